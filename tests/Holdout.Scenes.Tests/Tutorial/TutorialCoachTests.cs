/*
 * Plays the tutorial's six steps through simulated input and checks what the coach shows, what is
 * stored and which tracking events are sent. Three tests launch the program through ProgramRun and
 * LaunchFirstMission; the one about the mission goal builds a bare EngineHost with a tiny mission
 * of its own. The coach advances only when the current step's control is used, so the tests must
 * act in the order look, shoot, reload, swap, kill, explode. The helpers below hold keys, wait for
 * a condition and clear the zombies. Events and the preference file are read only after the host
 * has shut down.
 */
using System.Numerics;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Scenes.Tests.Play;

namespace Holdout.Scenes.Tests.Tutorial;

public sealed class TutorialCoachTests
{
    [Fact]
    public void EachStepIsDoneByItsControlInOrderAndTheTutorialIsTrackedWithItsTries()
    {
        using var run = new ProgramRun();
        EngineHost host = LaunchFirstMission(run);

        // A death in the tutorial ends that try; the retry is the second.
        PlayerHealth player = host.FindFirst<PlayerHealth>()!;
        // Damage of the full maximum kills at any health. The frame after it brings up the game
        // over menu, and the one after the retry starts the second try.
        player.TakeDamage(player.maxHealthPoint);
        BattleDriver.Step(host);
        host.FindFirst<GameOverMenu>()!.OnRetryButtonClicked();
        BattleDriver.Step(host);
        TutorialCoach coach = host.FindFirst<TutorialCoach>()!;
        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        Assert.Equal(2, coach.Try);
        Assert.Equal(TutorialTask.Look, coach.Current);
        Assert.Equal("LOOK AROUND", coach.titleText!.text);
        Assert.Contains("mouse", coach.instructionText!.text, StringComparison.Ordinal);

        // Firing before the shoot step, or a nudge of the mouse, does not count as looking around.
        Hold(host, Key.Space, 0.3f);
        // One nudge of 40 is too little to count. The ten moves below bring the sideways total to
        // 440, and the other tests pass the step with a single move of 400.
        Step(host, input => input.PointerDelta = new Vector2(40f, 0f));
        Assert.Equal(TutorialTask.Look, coach.Current);
        for (int i = 0; i < 10; i++)
        {
            Step(host, input => input.PointerDelta = new Vector2(40f, 5f));
        }
        Assert.Equal(TutorialTask.Shoot, coach.Current);

        // The burst fired during the look step earned nothing: the coach still asked for a shot
        // until this one.
        Hold(host, Key.Space, 0.2f);
        Assert.Equal(TutorialTask.Reload, coach.Current);

        // A reload that a change of gun cuts short is no reload; the pistol's own is.
        BattleDriver.Tap(host, Key.E);
        BattleDriver.Tap(host, Key.Q);
        // Three seconds give the interrupted reload time to finish, had it wrongly kept running.
        // The change of gun isn't credited to the later swap step either.
        BattleDriver.Run(host, 3f);
        Assert.Equal(TutorialTask.Reload, coach.Current);
        BattleDriver.Tap(host, Key.E);
        // RunUntil returns quietly when its time is up, so the check after it is what fails the
        // test.
        RunUntil(host, 4f, () => coach.Current != TutorialTask.Reload);
        Assert.Equal(TutorialTask.Swap, coach.Current);

        // Nobody came through the first four steps.
        Assert.Equal(0, spawner.SpawnCount);
        BattleDriver.Tap(host, Key.Q);
        Assert.Equal(TutorialTask.Kill, coach.Current);

        // Zombies are let in only once the kill step is reached, so the first one needs some
        // seconds to appear.
        RunUntil(host, 10f, () => ShootableZombie(spawner) != null);
        KillEveryZombieOut(spawner);
        BattleDriver.Step(host);
        Assert.Equal(TutorialTask.Explode, coach.Current);

        // What a shot on it does.
        coach.StandingBarrel()!.Explosion();
        BattleDriver.Step(host);
        Assert.False(coach.IsRunning);
        Assert.Equal("WELL DONE!", coach.titleText.text);
        // The coach stops running at the last step, but its banner stays up for DoneBannerSeconds.
        // The extra 0.1 second carries the run past that moment.
        BattleDriver.Run(host, TutorialCoach.DoneBannerSeconds + 0.1f);
        Assert.False(coach.panel!.ActiveSelf);
        host.Shutdown();

        // Both services must have received the same steps and completion. The cast gives the
        // bracketed pair a type, which foreach can't infer by itself.
        foreach (List<(string Name, JsonElement Values)> events in (List<(string, JsonElement)>[])[run.AttributionEvents(), run.AnalyticsEvents()])
        {
            List<(string Name, JsonElement Values)> steps = events.FindAll(e => e.Name == "TutorialStep");
            // The whole list is compared, so a step sent twice, out of order or again after the
            // retry fails here.
            Assert.Equal(["1 Look", "2 Shoot", "3 Reload", "4 Swap", "5 Kill", "6 Explode"], steps.ConvertAll(e => $"{Text(e.Values, "StepNumber")} {Text(e.Values, "StepName")}"));
            (string _, JsonElement complete) = Assert.Single(events, e => e.Name == "TutorialComplete");
            // The completion carries the try that succeeded, matching coach.Try above. The play
            // time varies, so it's only required to be something other than N/A.
            Assert.Equal("2", Text(complete, "NumberOfTry"));
            Assert.NotEqual("N/A", Text(complete, "PlayTime"));
        }
        // A new store opened on the file shows that the state reached the disk and not just the
        // memory of the host.
        Assert.Equal(TutorialProgress.Completed, new PreferenceStore(run.PreferenceFile).GetInt(TutorialProgress.StateKey));
        Assert.Empty(run.LogLines.Errors);
    }

    /// <summary>
    /// Runs once for each way to skip: SkipKey during play, and K in the pause dialog. What follows
    /// the branch must hold for both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SkippingLetsTheZombiesComeStoresTheChoiceAndSendsNoCompletion(bool fromPauseDialog)
    {
        using var run = new ProgramRun();
        EngineHost host = LaunchFirstMission(run);
        TutorialCoach coach = host.FindFirst<TutorialCoach>()!;
        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        Assert.Contains("Backspace", coach.skipText!.text, StringComparison.Ordinal);
        UiButton pauseSkip = coach.pauseSkipButton!;
        // Vector2 is a value type, so this keeps the panel's size from before the skip, when it
        // still has room for the skip button.
        Vector2 grown = coach.pausePanel!.size;

        if (fromPauseDialog)
        {
            BattleDriver.Tap(host, Key.Escape);
            Assert.Equal(0f, host.Time.TimeScale);
            Assert.True(pauseSkip.SceneObject.ActiveInHierarchy);
            BattleDriver.Tap(host, Key.K);
            BattleDriver.Step(host);
            // Skipped, the game plays on at once, and the dialog has its own size again.
            Assert.Equal(1f, host.Time.TimeScale);
            Assert.False(host.FindFirst<GamePausedMenu>(includeInactive: true)!.SceneObject.ActiveSelf);
            Assert.True(coach.pausePanel.size.Y < grown.Y);
        }
        else
        {
            BattleDriver.Tap(host, TutorialCoach.SkipKey);
        }
        // The button's own switch is checked, because with the dialog closed it would be inactive
        // in the hierarchy whether or not the coach had turned it off.
        Assert.False(pauseSkip.SceneObject.ActiveSelf);
        Assert.False(coach.IsRunning);
        Assert.True(coach.WasSkipped);
        Assert.False(coach.panel!.ActiveSelf);
        // Ends at the first spawn and gives up after 6 seconds without failing, hence the separate
        // check below.
        RunUntil(host, 6f, () => spawner.SpawnCount > 0);
        Assert.True(spawner.SpawnCount > 0);

        // The mission again: no tutorial, and the first-run help does not stand in for it.
        host.FindFirst<GameOverMenu>(includeInactive: true)!.OnRetryButtonClicked();
        // Nobody died, so the game over menu was inactive and had to be searched for with
        // includeInactive. This frame lets the retry it asked for take effect.
        BattleDriver.Step(host);
        Assert.False(coach.IsRunning);
        Assert.False(coach.IsEnabled);
        Assert.False(coach.panel.ActiveSelf);
        // LaunchFirstMission deleted the key that marks the help as seen, so a new player's help
        // would be due here. Its absence is therefore a real result.
        Assert.False(host.FindFirst<HelpOverlay>()!.IsShowing);
        host.Shutdown();

        List<(string Name, JsonElement Values)> events = run.AnalyticsEvents();
        Assert.DoesNotContain(events, e => e.Name is "TutorialComplete" or "TutorialStep");
        // The events table's row for the tutorial's end tells a skip from a completion.
        JsonElement finished = Assert.Single(events, e => e.Name == "TutorialFinished").Values;
        // No steps done, as the skip came during the first one, and one try, as the mission played
        // again didn't start the tutorial anew.
        Assert.Equal("skipped 0 1", $"{Text(finished, "TutorialResult")} {Text(finished, "TutorialStepsDone")} {Text(finished, "TutorialTries")}");
        Assert.Equal(TutorialProgress.Skipped, new PreferenceStore(run.PreferenceFile).GetInt(TutorialProgress.StateKey));
    }

    [Fact]
    public void AMissionGoalMetDuringTheTutorialWaitsForItsLastStep()
    {
        // One wave of one zombie with a goal of one kill, so the kill step itself meets the goal
        // while the explode step is still open. Each curve has equal ends, which keeps hit points,
        // speed and damage constant however long the test runs.
        var mission = new CampaignMission
        {
            Id = 1,
            Name = "Lesson",
            Tutorial = true,
            Goal = new MissionGoal { Kind = MissionGoalKind.Kills, Target = 1f },
            Reward = new MissionReward { Coins = 1, Experience = 1 },
            Waves = new MissionWaves
            {
                Count = 1,
                Zombies = 1,
                ExtraZombiesPerWave = 0,
                BreakSeconds = 1f,
                SpawnLimit = 1,
                CoolDown = 0.5f,
                HitPoints = new GrowthCurve { Min = 3f, Max = 3f, Minutes = 1f },
                SpeedLevel = new GrowthCurve { Min = -1.99f, Max = -1.99f, Minutes = 1f },
                Damage = new GrowthCurve { Min = 1f, Max = 1f, Minutes = 1f },
            },
        };
        var book = new CampaignBook([new CampaignChapter { Id = 1, Name = "Chapter", Missions = [mission] }]);
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 3 });
        BattlePlan plan = host.State.Get<BattlePlan>();
        // The plan is filled in before the scene is loaded, so the mission's tutorial flag and
        // goal are there when the battle's objects look for them.
        plan.Campaign = book;
        plan.Mission = mission;
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        BattleDriver.Step(host);
        TutorialCoach coach = host.FindFirst<TutorialCoach>()!;
        MissionRunner runner = host.FindFirst<MissionRunner>()!;
        // The tutorial stands in for the first-run help, which is not up.
        Assert.False(host.FindFirst<HelpOverlay>()!.IsShowing);
        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        // The first four steps, quickly.
        WeaponSwitcher weapons = host.FindFirst<WeaponSwitcher>()!;
        Step(host, input => input.PointerDelta = new Vector2(400f, 0f));
        Hold(host, Key.Space, 0.2f);
        BattleDriver.Tap(host, Key.E);
        // The reload begun by E has to run to its end. The wait stops as soon as the coach moves
        // on to the swap.
        RunUntil(host, 4f, () => coach.Current == TutorialTask.Swap);
        // The swap goes through the button's handler and not the Q key, which shows that the coach
        // counts the change of gun and not one particular input.
        weapons.OnChangeGunButtonClicked();
        BattleDriver.Step(host);
        Assert.Equal(TutorialTask.Kill, coach.Current);

        RunUntil(host, 10f, () => ShootableZombie(spawner) != null);
        KillEveryZombieOut(spawner);
        // A full second gives the runner ample time to declare the win. The goal's progress
        // already stands at its target of 1, so only the open tutorial holds the win back.
        BattleDriver.Run(host, 1f);
        Assert.Equal(1, runner.GoalProgress);
        Assert.False(runner.IsWon);

        coach.StandingBarrel()!.Explosion();
        // Two frames are allowed: the coach must take note of the explosion before the runner can
        // grant the win it held back.
        BattleDriver.Step(host);
        BattleDriver.Step(host);
        Assert.True(runner.IsWon);
    }

    [Fact]
    public void TheLastStepBringsOutTheSpareBarrelOnlyWhenNoOtherStands()
    {
        using var run = new ProgramRun();
        EngineHost host = LaunchFirstMission(run);
        TutorialCoach coach = host.FindFirst<TutorialCoach>()!;
        // Blows up the standing barrels while the coach is still at its first step, so none is
        // left when the last step comes.
        foreach (ExplosionObjects barrel in host.FindAll<ExplosionObjects>())
        {
            barrel.Explosion();
        }
        // Null although the coach owns a spare: that one doesn't count as standing until the last
        // step brings it out.
        Assert.Null(coach.StandingBarrel());
        Step(host, input => input.PointerDelta = new Vector2(400f, 0f));
        Hold(host, Key.Space, 0.2f);
        BattleDriver.Tap(host, Key.E);
        RunUntil(host, 4f, () => coach.Current == TutorialTask.Swap);
        BattleDriver.Tap(host, Key.Q);
        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        RunUntil(host, 10f, () => ShootableZombie(spawner) != null);
        KillEveryZombieOut(spawner);
        BattleDriver.Step(host);

        Assert.Equal(TutorialTask.Explode, coach.Current);
        // It must be the very spare the coach holds, and active in the scene, or the player would
        // have nothing to shoot and could not finish.
        Assert.Same(coach.spareBarrel, coach.StandingBarrel());
        Assert.True(coach.spareBarrel!.SceneObject.ActiveInHierarchy);
        host.Shutdown();
    }

    /// <summary>
    /// Starts the program on the campaign's first mission as a new player would meet it. The
    /// prepare callback needs a loaded campaign with at least one mission, and the host comes back
    /// settled and one frame further on.
    /// </summary>
    private static EngineHost LaunchFirstMission(ProgramRun run)
    {
        EngineHost host = run.Launch(prepare: engine =>
        {
            BattlePlan plan = BattlePlan.Of(engine);
            plan.Mission = plan.Campaign!.Missions[0];
            // A new player, who has not seen the first-run help either.
            engine.Preferences.DeleteKey(HelpOverlay.ShownKey);
        });
        ProgramRun.RunUntilSettled(host);
        // The desktop host locks the pointer for the mouse look from here on.
        BattleDriver.Step(host);
        return host;
    }

    private static void Step(EngineHost host, Action<InputState> act) => BattleDriver.Step(host, act);

    /// <summary>
    /// Sends the key as down in each frame of the given time, rounded up to whole frames, then uses
    /// one more frame to let it go. A positive time therefore holds the key for at least one frame.
    /// </summary>
    private static void Hold(EngineHost host, Key key, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / BattleDriver.Frame);
        for (int i = 0; i < frames; i++)
        {
            Step(host, input => input.SetKey(key, true));
        }
        Step(host, input => input.SetKey(key, false));
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no time. Running out
    /// of time isn't an error here: the caller has to check the outcome.
    /// </summary>
    private static void RunUntil(EngineHost host, float seconds, Func<bool> done)
    {
        int frames = (int)MathF.Ceiling(seconds / BattleDriver.Frame);
        for (int i = 0; i < frames && !done(); i++)
        {
            BattleDriver.Step(host);
        }
    }

    // A zombie counts its kill from its first frame on, as the player could first shoot it then.
    private static Zombie? ShootableZombie(SpawnZombies spawner)
    {
        foreach (SpawnZombies.ZombieData entry in spawner.Pool)
        {
            // Both conditions are needed: the pool can hold entries that aren't live, and a live
            // zombie that hasn't started yet wouldn't have its kill counted.
            if (entry.zombie.zombieState == Zombie.ZombieState.Live && entry.zombie.State == LifecycleState.Started)
            {
                return entry.zombie;
            }
        }
        return null;
    }

    /// <summary>
    /// Looks for the next target after each hit, and ends because the damage takes a zombie out of
    /// the live state. Zombies that haven't started yet are left alone, so callers wait for a
    /// shootable one first.
    /// </summary>
    private static void KillEveryZombieOut(SpawnZombies spawner)
    {
        while (ShootableZombie(spawner) is { } zombie)
        {
            zombie.zombieHealth!.TakeDamage(1000);
        }
    }

    /// <summary>
    /// Gives strings without their quotes and other values as raw JSON, so the number 2 and the
    /// string "2" both read as 2. A missing property throws, which fails the test.
    /// </summary>
    private static string Text(JsonElement values, string name)
    {
        JsonElement value = values.GetProperty(name);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
    }
}
