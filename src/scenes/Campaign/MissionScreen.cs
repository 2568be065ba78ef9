/*
 * Lays a campaign mission over a battle whose spawner, player and HUD already exist. Build first
 * passes the mission's numbers to the spawner, then puts a MissionRunner on the HUD root and hands
 * it what it drives: the spawner, the stats and earnings found on that root, the labels, the break
 * banner and the win dialog. The labels are built empty because the runner writes them during
 * play. It also shows the banner between waves and opens the dialog once the goal is met.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Adds a campaign mission to a built battle: the spawner set to the mission's zombies and curves,
/// the wave counter, goal line and break banner, the win dialog with its keys, and the runner
/// that drives them.
/// </summary>
public static class MissionScreen
{
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Sets the spawner's limits, pool mix and growth (from the mission's start) before the battle's first frame.</summary>
    public static void SetUpSpawner(SpawnZombies spawner, CampaignMission mission)
    {
        MissionWaves waves = mission.Waves;
        spawner.totalZombiesInScene = waves.SpawnLimit;
        // The pool is never smaller than the number allowed out at once: a limit above
        // BattleTuning.PoolSize enlarges it, and a lower one leaves it at that size.
        spawner.totalZombie = Math.Max(BattleTuning.PoolSize, waves.SpawnLimit);
        spawner.spawningCoolDown = waves.CoolDown;
        // Entry 0 is the walkers and entry 1 the brutes, so both must exist already. The shares
        // add up to 1: a BruteShare of 0.25 gives 0.75 and 0.25.
        spawner.spawningData[0].normalizedSpawningRate = 1f - waves.BruteShare;
        spawner.spawningData[1].normalizedSpawningRate = waves.BruteShare;
        // This component has to be on the spawner's object, or the next line throws. Its growth is
        // started last, once all three curves are the mission's own.
        ZombieSpawningStatOverTime stat = spawner.Find<ZombieSpawningStatOverTime>()!;
        stat.hpOverTime = waves.HitPoints.ToStat();
        stat.moveSpeedOverTime = waves.SpeedLevel.ToStat();
        stat.damageOverTime = waves.Damage.ToStat();
        stat.StartGrowthAt(spawner.Host.Time.GameTime);
    }

    /// <param name="tracking">The battle's own bridge: while the scene is built, a search of the engine would find the battle before it, or nothing.</param>
    public static MissionRunner Build(Scene scene, CampaignMission mission, SpawnZombies spawner, PlayerHealth player, BattleHudParts hud, BattleTrackingBridge? tracking)
    {
        SetUpSpawner(spawner, mission);
        SceneObject root = hud.Root;
        MissionRunner runner = root.AddComponent<MissionRunner>();
        runner.mission = mission;
        runner.spawner = spawner;
        runner.player = player;
        // Either lookup may give null, and the runner copes: without stats the kills count as 0,
        // so a kill goal makes no progress, and without earnings the win dialog shows the reward
        // written in the mission.
        runner.stats = root.Find<BattleStats>();
        runner.earnings = root.Find<BattleEarnings>();
        runner.tracking = tracking;
        if (tracking != null)
        {
            tracking.chapterId = mission.Chapter.Id;
            tracking.missionId = mission.Id;
        }
        SceneObject hudObject = hud.Hud.SceneObject;
        runner.waveLabel = HudBuild.Label(scene, "Wave Counter", hudObject, TopCentre, new Vector2(0f, 92f), new Vector2(360f, 36f), "", 30f, TextAlign.Centre, HudStyle.Accent);
        runner.goalLabel = HudBuild.Label(scene, "Mission Goal", hudObject, TopCentre, new Vector2(0f, 128f), new Vector2(480f, 28f), "", 22f, TextAlign.Centre, HudStyle.Text);
        UiPanel banner = HudBuild.Panel(scene, "Wave Break", hudObject, Centre, new Vector2(0f, -150f), new Vector2(620f, 64f), HudStyle.DialogPanel, 0.3f);
        // Play goes on during a break, so the banner in the middle of the view must not catch the
        // pointer.
        banner.blocksPointer = false;
        runner.breakLabel = HudBuild.Label(scene, "Wave Break Text", banner.SceneObject, Centre, Vector2.Zero, new Vector2(600f, 44f), "", 28f, TextAlign.Centre);
        runner.breakBanner = banner.SceneObject;
        runner.winDialog = BuildWinDialog(scene, root, runner.stats);
        return runner;
    }

    /// <summary>
    /// The offsets run down the panel, each row's offset plus height staying under the next offset:
    /// the title takes 22 + 54 = 76 and the kills start at 92. The last button comes to 432 + 54 =
    /// 486 of the panel's 520, so a new row means moving those after it.
    /// </summary>
    private static MissionWinDialog BuildWinDialog(Scene scene, SceneObject root, BattleStats? stats)
    {
        SceneObject dialog = HudBuild.Fill(scene, "Mission Won Dialog", root);
        dialog.AddComponent<UiPanel>().color = HudStyle.Dim;
        MissionWinDialog win = dialog.AddComponent<MissionWinDialog>();
        win.stats = stats;
        SceneObject panel = HudBuild.Panel(scene, "Mission Won Panel", dialog, Centre, Vector2.Zero, new Vector2(520f, 520f), HudStyle.DialogPanel, 0.1f).SceneObject;
        win.titleText = HudBuild.Label(scene, "Mission Won Title", panel, TopCentre, new Vector2(0f, 22f), new Vector2(480f, 54f), "", 42f, TextAlign.Centre, HudStyle.Accent);
        win.killsText = HudBuild.Label(scene, "Kills", panel, TopCentre, new Vector2(0f, 92f), new Vector2(460f, 30f), "", 26f, TextAlign.Centre);
        win.timeText = HudBuild.Label(scene, "Time", panel, TopCentre, new Vector2(0f, 128f), new Vector2(460f, 28f), "", 22f, TextAlign.Centre, HudStyle.MutedText);
        win.accuracyText = HudBuild.Label(scene, "Accuracy", panel, TopCentre, new Vector2(0f, 160f), new Vector2(460f, 28f), "", 22f, TextAlign.Centre, HudStyle.MutedText);
        win.rewardText = HudBuild.Label(scene, "Reward", panel, TopCentre, new Vector2(0f, 198f), new Vector2(460f, 30f), "", 24f, TextAlign.Centre, HudStyle.Accent);
        win.nextText = HudBuild.Label(scene, "Next Mission", panel, TopCentre, new Vector2(0f, 236f), new Vector2(460f, 28f), "", 22f, TextAlign.Centre);
        UiButton next = HudBuild.Button(scene, "Next Mission Button", panel, TopCentre, new Vector2(0f, 290f), new Vector2(340f, 60f), "NEXT MISSION  [Enter]", HudStyle.PrimaryButton, 26f);
        UiButton retry = HudBuild.Button(scene, "Replay Button", panel, TopCentre, new Vector2(0f, 364f), new Vector2(340f, 54f), "REPLAY  [R]", HudStyle.Button, 24f);
        UiButton title = HudBuild.Button(scene, "Title Button", panel, TopCentre, new Vector2(0f, 432f), new Vector2(340f, 54f), "TITLE SCREEN  [T]", HudStyle.Button, 24f);
        // The dialog keeps this button because Show rewrites its label when no mission follows.
        win.nextButton = next;
        next.OnClick.AddListener(win.OnNextButtonClicked);
        retry.OnClick.AddListener(win.OnRetryButtonClicked);
        title.OnClick.AddListener(dialog.AddComponent<BackToTitle>().OnTitleButtonClicked);
        UiDialog keys = dialog.AddComponent<UiDialog>();
        keys.AddButton(next, Key.None);
        keys.AddButton(retry, Key.R);
        keys.AddButton(title, Key.T);
        // Hidden until MissionWinDialog.Show activates it, after the listeners and keys are in
        // place.
        dialog.SetActive(false);
        return win;
    }
}
