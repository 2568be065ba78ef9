/*
 * Runs the battle's pause, resume, game over and retry flows against real scenes in an engine
 * host. The Fixture registers a battle scene and an extra scene, loads the battle and runs two
 * frames, after which both are open. Tests then call the menus' click handlers directly and check
 * the time scale, the dialogs' active state and which buttons respond. BattleUiManager.Instance is
 * static, so each new fixture replaces the one before it.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests.BattleUi;

public sealed class BattleMenusTests
{
    private sealed class Fixture
    {
        public readonly EngineHost Host = new(new EngineOptions { Errors = new ErrorSink(), Seed = 3 });
        public BattleUiManager Manager = null!;
        public BattleMenu Menu = null!;
        public HudMenu Hud = null!;
        public GameOverMenu GameOver = null!;
        public GamePausedMenu Paused = null!;
        public PlayerHealth Player = null!;
        /// <summary>
        /// The counters rise each time a scene's build callback runs, which lets the retry test
        /// tell a restart in place from a rebuild.
        /// </summary>
        public int BattleBuilds;
        public int ExtraBuilds;

        public Fixture()
        {
            // Order matters: Load takes an index into this list, so 0 is the battle and 1 the
            // extra scene.
            Host.Scenes.SetBuildList(
            [
                new SceneDefinition("Battle", BuildBattle),
                new SceneDefinition("Extra", scene =>
                {
                    ExtraBuilds++;
                    // The extra scene carries the same start component as the battle. With another
                    // scene already open it loads nothing, otherwise the scenes would keep adding
                    // each other.
                    scene.CreateObject("Extra scene start").AddComponent<AdditionalSceneManager>();
                }),
            ]);
            // Only the battle is loaded by hand. Its AdditionalSceneManager brings in the extra
            // scene, and the two frames give start-up time to finish before a test looks.
            Host.Scenes.Load(0);
            Host.RunFrames(2);
        }

        /// <summary>
        /// Overwrites the fixture's fields on each call, so after a rebuild they would point at new
        /// objects.
        /// </summary>
        private void BuildBattle(Scene scene)
        {
            BattleBuilds++;
            SceneObject player = scene.CreateObject("Player");
            Player = player.AddComponent<PlayerHealth>();
            // Low enough that a blow of 5 kills at once, leaving 3 - 5 = -2.
            Player.maxHealthPoint = 3;
            SceneObject ui = scene.CreateObject("Battle UI");
            Manager = ui.AddComponent<BattleUiManager>();
            Menu = ui.AddComponent<BattleMenu>();
            Menu.pauseButton = scene.CreateObject("Pause", ui).AddComponent<UiButton>();
            SceneObject hudObject = scene.CreateObject("HUD", ui);
            Hud = hudObject.AddComponent<HudMenu>();
            Hud.shootButton = scene.CreateObject("Shoot", hudObject).AddComponent<UiButton>();
            Hud.reloadButton = scene.CreateObject("Reload", hudObject).AddComponent<UiButton>();
            Hud.changeGunButton = scene.CreateObject("Change gun", hudObject).AddComponent<UiButton>();
            GameOver = scene.CreateObject("Game over", ui).AddComponent<GameOverMenu>();
            Paused = scene.CreateObject("Paused", ui).AddComponent<GamePausedMenu>();
            // The dialogs are assigned here but the manager's hud is not; the start-up test checks
            // that the manager finds it by itself.
            Manager.gameOverDialog = GameOver;
            Manager.gamePausedDialog = Paused;
            scene.CreateObject("Scene start").AddComponent<AdditionalSceneManager>();
        }

        /// <summary>
        /// Order is pause, shoot, reload, change gun. The array is made afresh on each read, so it
        /// shows the current state.
        /// </summary>
        public bool[] Responsive => [Menu.pauseButton!.IsResponsive, Hud.shootButton!.IsResponsive, Hud.reloadButton!.IsResponsive, Hud.changeGunButton!.IsResponsive];
    }

    [Fact]
    public void StartUpHidesBothDialogsAndPublishesTheManager()
    {
        var f = new Fixture();
        Assert.Same(f.Manager, BattleUiManager.Instance);
        Assert.Same(f.Hud, f.Manager.hud);
        Assert.False(f.GameOver.SceneObject.ActiveSelf);
        Assert.False(f.Paused.SceneObject.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void PauseFreezesTimeShowsTheDialogAndMutesEveryButton()
    {
        var f = new Fixture();
        f.Menu.OnPauseButtonClicked();
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(f.Paused.SceneObject.ActiveSelf);
        Assert.Equal([false, false, false, false], f.Responsive);

        // Frames still run while paused, but at time scale 0 they add nothing to the game time.
        double gameTime = f.Host.Time.GameTime;
        f.Host.RunFrames(30);
        Assert.Equal(gameTime, f.Host.Time.GameTime);
    }

    [Fact]
    public void ResumeThroughTheDialogLeavesThePauseButtonMutedUntilTheMenuResumes()
    {
        var f = new Fixture();
        f.Menu.OnPauseButtonClicked();
        // The dialog restores time and the three HUD buttons. The pause button belongs to
        // BattleMenu and comes back only through OnGameResumed, hence the single false at the
        // front.
        f.Paused.OnResumeButtonClicked();
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Paused.SceneObject.ActiveSelf);
        Assert.Equal([false, true, true, true], f.Responsive);

        f.Menu.OnGameResumed();
        Assert.Equal([true, true, true, true], f.Responsive);
    }

    [Fact]
    public void DeathShowsGameOverOnceWithTimeStopped()
    {
        var f = new Fixture();
        int shown = 0;
        f.Player.OnDie.AddListener(() => shown++);
        f.Player.TakeDamage(5);
        // The player is already dead, so this blow must not raise OnDie again.
        f.Player.TakeDamage(5);
        Assert.Equal(1, shown);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(f.GameOver.SceneObject.ActiveSelf);

        // Pause and resume over the dialog: it stays, time runs again.
        f.Menu.OnPauseButtonClicked();
        f.Paused.OnResumeButtonClicked();
        Assert.True(f.GameOver.SceneObject.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void RetryRestoresTimeAndPlaysTheBattleAgainInPlaceWithTheExtraSceneKept()
    {
        var f = new Fixture();
        Assert.Equal(1, f.ExtraBuilds);
        Assert.Equal(2, f.Host.Scenes.LoadedSceneCount);

        // Held outside the loop so that the same object can be recognised after each retry.
        GameOverMenu dialog = f.GameOver;
        // The second pass shows that the restarted battle can be lost and retried again, with its
        // listeners still connected.
        for (int retry = 1; retry <= 2; retry++)
        {
            f.Player.TakeDamage(100);
            Assert.True(dialog.SceneObject.ActiveSelf, $"no game over before retry {retry}");
            Assert.Equal(0f, f.Host.Time.TimeScale);
            dialog.OnRetryButtonClicked();
            // Time must run again as soon as the button is clicked; the rest of the reset is
            // checked after two more frames.
            Assert.Equal(1f, f.Host.Time.TimeScale);
            f.Host.RunFrames(2);

            // Nothing is built again: the same objects start over, and the added scene stays as it was.
            Assert.Equal(1, f.BattleBuilds);
            Assert.Equal(1, f.ExtraBuilds);
            Assert.Equal(2, f.Host.Scenes.LoadedSceneCount);
            // A rebuild would have put a new dialog in the field, so this fails if the scene is
            // created anew.
            Assert.Same(dialog, f.GameOver);
            Assert.False(dialog.SceneObject.ActiveSelf);
            Assert.Same(f.Manager, BattleUiManager.Instance);
            Assert.Equal(3, f.Player.HealthPoint);
            Assert.Equal([true, true, true, true], f.Responsive);
        }
    }

    [Fact]
    public void SceneStartLogsAndAddsNothingWhenAnotherSceneIsOpen()
    {
        var f = new Fixture();
        // The log is static and may already hold the same text from start-up, so the count taken
        // here shows that this load wrote something.
        long before = Log.Recent.Written;
        f.Host.Scenes.Load(1, LoadMode.Added);
        Assert.True(Log.Recent.Written > before);
        Assert.Contains(Log.Recent.Snapshot(), line => line.Text == "LoadAdditionalScene");
        // Battle, the first extra scene and the one just added. A fourth would mean that the new
        // scene's start component had loaded another.
        Assert.Equal(3, f.Host.Scenes.LoadedSceneCount);
    }
}
