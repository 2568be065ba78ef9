using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Adds the tutorial to a battle of the tutorial mission while it is still due: the prompt panel
/// under the goal line, a spare explosive barrel ahead of the player for the last step, and the
/// coach that runs the steps and holds the waves back until the kill step.
/// </summary>
public static class TutorialScreen
{
    /// <summary>Ahead and a little to the left, in plain view from the start, clear of the other barrels.</summary>
    public static readonly Vector3 SpareBarrelFoot = new(-1.8f, 0f, 7.5f);

    private static readonly Vector2 TopCentre = new(0.5f, 0f);

    /// <summary>The coach, or null when <paramref name="runner"/>'s mission teaches nothing or the tutorial is behind the player.</summary>
    public static TutorialCoach? Build(Scene scene, MissionRunner runner, SceneObject camera, BattleHudParts hud)
    {
        if (!TutorialProgress.IsDue(scene.Host.Preferences, runner.mission))
        {
            return null;
        }
        SceneObject hudObject = hud.Hud.SceneObject;
        // Just under the wave counter and goal line, clear of the crosshair and the horizon the
        // zombies come over.
        UiPanel panel = HudBuild.Panel(scene, "Tutorial Prompt", hudObject, TopCentre, new Vector2(0f, 168f), new Vector2(660f, 140f), HudStyle.Panel, 0.2f);
        panel.blocksPointer = false;
        SceneObject box = panel.SceneObject;

        TutorialCoach coach = hud.Root.AddComponent<TutorialCoach>();
        coach.panel = box;
        coach.counterText = HudBuild.Label(scene, "Tutorial Step", box, TopCentre, new Vector2(0f, 10f), new Vector2(620f, 24f), "", 18f, TextAlign.Centre, HudStyle.Accent);
        coach.titleText = HudBuild.Label(scene, "Tutorial Title", box, TopCentre, new Vector2(0f, 36f), new Vector2(620f, 40f), "", 34f, TextAlign.Centre, HudStyle.Text);
        coach.instructionText = HudBuild.Label(scene, "Tutorial Instruction", box, TopCentre, new Vector2(0f, 78f), new Vector2(620f, 28f), "", 22f, TextAlign.Centre, HudStyle.Text);
        coach.skipText = HudBuild.Label(scene, "Tutorial Skip", box, TopCentre, new Vector2(0f, 110f), new Vector2(620f, 22f), "", 17f, TextAlign.Centre, HudStyle.MutedText);
        coach.view = camera;
        coach.weapons = hud.Root.Find<WeaponSwitcher>();
        coach.stats = hud.Root.Find<BattleStats>();
        coach.spawner = runner.spawner;
        coach.touchLook = scene.Host.State.Get<LaunchSettings>().TouchLook;
        coach.spareBarrel = BattleScenery.ExplosiveBarrel(scene, scene.CreateObject("Tutorial Scenery"), SpareBarrelFoot);
        coach.spareBarrel.SceneObject.SetActive(false);
        coach.pauseSkipButton = BuildPauseSkip(scene, hud, coach);
        runner.tutorial = coach;
        if (hud.Root.Find<AutoplayPilot>() is { } bot)
        {
            bot.tutorial = coach;
        }
        // The steps teach the controls one by one; the first-run help would cover the first prompt.
        hud.Help.showOnFirstRun = false;
        return coach;
    }

    // A button under the pause dialog's others while the tutorial runs: skip it and play on.
    private static UiButton? BuildPauseSkip(Scene scene, BattleHudParts hud, TutorialCoach coach)
    {
        SceneObject dialog = hud.Paused.SceneObject;
        SceneObject? panel = dialog.FindChild("Pause Panel");
        UiRect? frame = panel?.Find<UiRect>();
        UiDialog? keys = dialog.Find<UiDialog>();
        if (panel == null || frame == null || keys == null)
        {
            return null;
        }
        coach.pausePanel = frame;
        coach.pausePanelSize = frame.size;
        frame.size += new Vector2(0f, PauseSkipRoom);
        UiButton skip = HudBuild.Button(scene, "Skip Tutorial Button", panel, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(300f, 60f), "SKIP TUTORIAL  [K]", HudStyle.Button, 24f);
        skip.OnClick.AddListener(coach.Skip);
        skip.OnClick.AddListener(hud.ResumeButton.OnClick.Invoke);
        keys.AddButton(skip, Key.K);
        return skip;
    }

    private const float PauseSkipRoom = 80f; // one more button of 60 and its gap of 20, as the others
}
