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
        runner.tutorial = coach;
        if (hud.Root.Find<AutoplayPilot>() is { } bot)
        {
            bot.tutorial = coach;
        }
        // The steps teach the controls one by one; the first-run help would cover the first prompt.
        hud.Help.showOnFirstRun = false;
        return coach;
    }
}
