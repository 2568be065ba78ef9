/*
 * Runs the real battle scene on its own EngineHost in fixed steps of a sixtieth of a second and
 * checks the battle as a whole: bot play up to the player's death, the retry that follows, gun
 * swapping and pausing. The tests get their host from LoadBattle, which loads the scene but runs
 * no frame, so a test that needs a started battle runs two frames first. With autoplay off, a test
 * acts for the player by calling the handlers behind the buttons or by setting keys. The score and
 * the UI manager are reached through static Instance members, so they are read only after the
 * battle has been loaded.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Play;

public sealed class BattleLoopTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// One flag sets both the bot and the automatic retry, so with autoplay false a battle that
    /// ends stays at game over until the test itself retries. The choices travel in as InitialState
    /// and are therefore in place before the scene is loaded.
    /// </summary>
    private static EngineHost LoadBattle(int seed, bool autoplay = true)
    {
        var host = new EngineHost(new EngineOptions
        {
            Errors = new ErrorSink(),
            Seed = seed,
            InitialState = [new LaunchSettings { Autoplay = autoplay, AutoRetry = autoplay }],
        });
        // Played as by someone who has seen the first-run help, which would hold the zombies back.
        host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        // The build list has to be set before Load, because the 0 passed there is an index into
        // it.
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        return host;
    }

    [Fact]
    public void EachBattleTakesItsLaunchChoicesFromItsOwnEngine()
    {
        // Both engines are alive side by side with the same seed, so the launch settings are the
        // one difference between them. The searches include inactive objects: a pilot that was
        // created but switched off would still fail the second check.
        EngineHost withBot = LoadBattle(seed: 3);
        EngineHost withoutBot = LoadBattle(seed: 3, autoplay: false);

        Assert.NotNull(withBot.FindFirst<AutoplayPilot>(includeInactive: true));
        Assert.Null(withoutBot.FindFirst<AutoplayPilot>(includeInactive: true));
    }

    [Fact]
    public void TheBotKillsZombiesUntilItIsOverrunThenRetryStartsAFreshBattleWhileGameTimeRuns()
    {
        EngineHost host = LoadBattle(seed: 11);
        PlayerHealth player = host.FindFirst<PlayerHealth>()!;
        int deaths = 0;
        int killsAtDeath = 0;
        double gameTimeAtDeath = 0;
        // The values are taken inside the handler, at the moment of death, before the rest of that
        // frame or the later retry can change them.
        player.OnDie.AddListener(() =>
        {
            deaths++;
            killsAtDeath = Scoring.Instance!.KillScore;
            gameTimeAtDeath = host.Time.GameTime;
        });

        // Ten simulated minutes at most: the growth curves make the fifth deadly.
        int frame = 0;
        // The loop stops at the first death or after 36000 frames, which is 600 s. If the bot
        // survives that long, deaths is still 0 and the next check fails instead of the test
        // hanging.
        while (deaths == 0 && frame++ < 60 * 600)
        {
            host.Frame(Frame);
        }
        Assert.Equal(1, deaths);
        Assert.True(killsAtDeath >= 5, $"the bot killed only {killsAtDeath} zombies before it was overrun");
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(host.FindFirst<GameOverMenu>()!.SceneObject.ActiveInHierarchy);

        // The bot presses retry two real seconds later; the battle is played again in place at the end of that frame.
        int components = host.ComponentCount;
        // 180 frames are 3 s, one more than the bot's delay, so about a second of the new battle
        // has been played when the checks run. That is why the score below may already be 1.
        host.RunFrames(60 * 3);
        Assert.Equal(1f, host.Time.TimeScale);
        // The same player object, a second play of the same scene and an unchanged component count
        // together show that the retry resets objects in place and neither leaks nor loses
        // components.
        Assert.Same(player, host.FindFirst<PlayerHealth>());
        Assert.True(player.IsAlive);
        Assert.Equal(2, host.Scenes.ActiveScene!.TimesPlayed);
        Assert.Equal(components, host.ComponentCount);
        Assert.False(host.FindFirst<GameOverMenu>(includeInactive: true)!.SceneObject.ActiveInHierarchy);
        Assert.True(Scoring.Instance!.KillScore <= 1, "the kill score starts again at 0 after a retry");
        Assert.True(host.Time.GameTime > gameTimeAtDeath, "game time keeps running across the retry");
        Assert.Equal(2, host.Scenes.LoadedSceneCount);
    }

    [Fact]
    public void ARetryPutsTheBlownBarrelsTheFreedCratesTheGunsAndTheSkyBackAsTheBattleStarted()
    {
        EngineHost host = LoadBattle(seed: 4, autoplay: false);
        // Two frames run before the starting values are recorded, so the comparison after the
        // retry is with a battle that has started, not with one just loaded.
        host.RunFrames(2);
        ExplosionObjects barrel = host.FindFirst<ExplosionObjects>()!;
        ShootConstructionBreak crates = host.FindFirst<ShootConstructionBreak>()!;
        WeaponSwitcher switcher = host.FindFirst<WeaponSwitcher>()!;
        SceneObject airship = host.FindFirst<ForwardMoving>()!.SceneObject;
        RigidBody crate = crates.objInRange![0];
        Vector3 crateAtStart = crate.SceneObject.Position;
        Vector3 airshipAtStart = airship.Position;
        WeaponRig firstGun = switcher.Active!;

        // From here the test disturbs what the retry must restore: the barrel is blown, the crates
        // are freed to fall, half a second of shots is fired and the other gun is taken out.
        barrel.Explosion();
        foreach (RigidBody body in crates.objInRange)
        {
            body.IsKinematic = false;
        }
        switcher.OnFirePressed(null);
        host.RunFrames(30);
        switcher.OnFireReleased(null);
        switcher.OnChangeGunButtonClicked();
        host.RunFrames(90);
        // These checks prove that the disturbance took effect; without them a retry that restored
        // nothing could still pass.
        Assert.False(barrel.model!.ActiveSelf);
        Assert.NotEqual(crateAtStart, crate.SceneObject.Position);
        Assert.True(firstGun.Gun.BulletCount < firstGun.Gun.magazineSize);
        PlayerHealth player = host.FindFirst<PlayerHealth>()!;
        // Damage equal to the current hit points kills the player whatever its health is. The menu
        // is then looked up with inactive objects included, since no frame has run since the
        // death.
        player.TakeDamage(player.HealthPoint);
        host.FindFirst<GameOverMenu>(includeInactive: true)!.OnRetryButtonClicked();
        host.RunFrames(1);

        Assert.True(barrel.model.ActiveSelf);
        Assert.True(barrel.Find<Collider>()!.IsEnabled);
        Assert.True(barrel.Find<NavigationBlocker>()!.IsEnabled);
        Assert.Equal(0, barrel.TimesExploded);
        Assert.Equal(crateAtStart, crate.SceneObject.Position);
        Assert.True(crate.IsKinematic);
        Assert.Same(firstGun, switcher.Active);
        Assert.Equal(firstGun.Gun.magazineSize, firstGun.Gun.BulletCount);
        Assert.Equal(player.maxHealthPoint, player.HealthPoint);
        Assert.Equal(0, Scoring.Instance!.KillScore);
        // The airship moves by itself, so the frame after the retry may already have carried it a
        // little; an exact comparison would be too strict.
        Assert.InRange(airship.Position.X, airshipAtStart.X - 0.1f, airshipAtStart.X + 0.1f);
        // The stack stands still again until the next shot frees it.
        host.RunFrames(30);
        Assert.True(Vector3.Distance(crateAtStart, crate.SceneObject.Position) < 1e-3f, $"the crate drifted to {crate.SceneObject.Position}");
    }

    [Fact]
    public void SwappingGunsSwitchesTheRigsAndSendsTheHeldFireControlToTheNewGun()
    {
        EngineHost host = LoadBattle(seed: 5, autoplay: false);
        host.RunFrames(2);
        WeaponSwitcher switcher = host.FindFirst<WeaponSwitcher>()!;
        WeaponRig rifle = switcher.rigs[0];
        WeaponRig shotgun = switcher.rigs[1];
        Assert.Same(rifle, switcher.Active);
        Assert.True(rifle.Model.ActiveInHierarchy);
        Assert.False(shotgun.Model.ActiveInHierarchy);
        Assert.False(shotgun.BulletPanel.ActiveInHierarchy);

        // No frame runs between the press and the swap, so the held fire control has to pass to
        // the shotgun inside the swap call itself. It also means the rifle has had no frame to
        // fire in, and its magazine must still be full at the end.
        switcher.OnFirePressed(null);
        switcher.OnChangeGunButtonClicked();
        Assert.Same(shotgun, switcher.Active);
        Assert.False(rifle.Model.ActiveInHierarchy);
        Assert.False(rifle.Shooter.isFiring);
        Assert.True(shotgun.Shooter.isFiring);
        Assert.Equal(ShotgunRig.MagazineSize, shotgun.Gun.BulletCount);

        // 90 shots a minute, the first at once: shots at 0 and 0.67 s in the first second.
        host.RunFrames(61);
        // 61 frames are about 1.02 s and the third shot is due only at 1.33 s, so exactly two
        // shells are gone.
        int spent = ShotgunRig.MagazineSize - shotgun.Gun.BulletCount;
        Assert.Equal(2, spent);
        Assert.Equal(BattleWeapon.MagazineSize, rifle.Gun.BulletCount);

        switcher.OnFireReleased(null);
        switcher.OnChangeGunButtonClicked();
        Assert.Same(rifle, switcher.Active);
        Assert.True(rifle.Model.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void EscapeAndPPressThePauseButtonAndResumeLetsItPauseAgain(Key key)
    {
        EngineHost host = LoadBattle(seed: 2, autoplay: false);
        host.RunFrames(2);
        BattleUiManager manager = BattleUiManager.Instance!;

        Tap(host, key);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(manager.gamePausedDialog!.SceneObject.ActiveInHierarchy);

        // The dialog's resume button runs both handlers the scene binds to it.
        UiButton resume = manager.gamePausedDialog.SceneObject.FindInChildren<UiButton>()!;
        resume.OnClick.Invoke();
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(manager.gamePausedDialog.SceneObject.ActiveInHierarchy);

        // Pausing a second time shows that the resume handlers cleared the paused state and did
        // not just hide the dialog.
        Tap(host, key);
        Assert.Equal(0f, host.Time.TimeScale);
    }

    [Fact]
    public void LosingTheWindowFocusPausesTheGame()
    {
        EngineHost host = LoadBattle(seed: 2, autoplay: false);
        host.RunFrames(2);
        host.Input.FocusLost = true;
        host.Frame(Frame);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(BattleUiManager.Instance!.gamePausedDialog!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Holds the key down for one frame and releases it in the next, so a second Tap counts as a
    /// new press. BeginFrame comes before the key change both times, so that the change belongs to
    /// the frame that follows.
    /// </summary>
    private static void Tap(EngineHost host, Key key)
    {
        host.Input.BeginFrame();
        host.Input.SetKey(key, true);
        host.Frame(Frame);
        host.Input.BeginFrame();
        host.Input.SetKey(key, false);
        host.Frame(Frame);
    }
}
