/*
 * Plays campaign missions through the engine frame by frame and checks how waves, goals, rewards
 * and unlocking turn out. Book makes a one-chapter campaign and Load puts it, with the chosen
 * mission, into the host's BattlePlan before loading the battle scene. RunKilling then steps the
 * battle and shoots down each zombie as it appears, so a mission can be won without a player. Each
 * test makes its own host or preference store, so coins, wins and game time do not carry over
 * between tests. The unlocking test needs no battle and works on a bare store.
 */
using Holdout.Engine;
using Holdout.Scenes;
using Holdout.Scenes.Tests.Play;

namespace Holdout.Scenes.Tests.Campaign;

public sealed class MissionRunnerTests
{
    [Fact]
    public void WavesComeInTheirSizesWithABreakBetweenAndTheLastClearedWinsTheMission()
    {
        // Two missions are needed so that winning the first leaves a next one for the dialog to
        // name and open.
        CampaignBook book = Book(Goal(MissionGoalKind.Waves), Goal(MissionGoalKind.Waves));
        EngineHost host = Load(book, book.Missions[0]);
        MissionRunner runner = host.FindFirst<MissionRunner>()!;
        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        Assert.Equal("WAVE 1 / 2", runner.waveLabel!.text);

        // Wave 1: two zombies, then nobody until all of them are down.
        RunKilling(host, 8f, () => runner.InBreak, () => Assert.True(spawner.SpawnCount <= 2));
        // SpawnCount is a running total, not the number alive: the zombies are dead by now and it
        // still reads 2.
        Assert.Equal(2, spawner.SpawnCount);
        Assert.True(runner.InBreak);
        Assert.True(runner.breakBanner!.ActiveSelf);
        Assert.StartsWith("WAVE 1 CLEARED", runner.breakLabel!.text);

        // The break holds the spawner; then wave 2 brings three (one more than the first).
        BattleDriver.Run(host, 2f);
        // The 2 seconds just played are shorter than the book's BreakSeconds of 3, so the count
        // must still be the first wave's.
        Assert.Equal(2, spawner.SpawnCount);
        // The 12 seconds cover the last second of the break and the whole second wave; the total
        // may rise to 2 + 3 = 5 and no further.
        RunKilling(host, 12f, () => runner.IsWon, () => Assert.True(spawner.SpawnCount <= 5));
        Assert.Equal(5, spawner.SpawnCount);

        Assert.True(runner.IsWon);
        // Inactive objects are searched too, so a dialog that stayed closed fails on the assertion
        // below and not on a null reference.
        MissionWinDialog win = host.FindFirst<MissionWinDialog>(includeInactive: true)!;
        Assert.True(win.SceneObject.ActiveSelf);
        // Winning stops game time, which must run again once the next mission is loaded.
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal("MISSION 1-1 WON", win.titleText!.text);
        Assert.Equal("Kills: 5", win.killsText!.text);
        Assert.Equal("Next: 1-2 Second", win.nextText!.text);
        Assert.Equal(1, CampaignProgress.MissionsWon(host.Preferences));
        Assert.True(runner.FirstWin);
        // Five kills at 2 coins and 10 experience each, and the mission's 10 coins and 20 experience.
        Assert.Equal(20, PlayerWallet.Coins(host.Preferences));
        // The store began empty, so both balances are exactly this battle's earnings: 5 x 2 + 10 =
        // 20 coins and 5 x 10 + 20 = 70 experience.
        Assert.Equal(70, PlayerWallet.Experience(host.Preferences));

        // The next button builds the battle again around the following mission.
        win.OnNextButtonClicked();
        // The rebuilt battle gets one frame, and the runner is then looked up afresh because the
        // variable above still refers to the won battle's runner.
        BattleDriver.Step(host);
        Assert.Same(book.Missions[1], host.FindFirst<MissionRunner>()!.mission);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    /// <summary>
    /// The kill row's limit can be loose because RunKilling stops at the win. The hold row is
    /// played to its end, and its 4.2 seconds leave only 0.2 past the target.
    /// </summary>
    public static TheoryData<MissionGoalKind, float, bool, float> Goals => new()
    {
        // kind, target, kill the zombies?, seconds within which the mission is won
        { MissionGoalKind.Kills, 3f, true, 10f },
        { MissionGoalKind.Hold, 4f, false, 4.2f },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void KillAndHoldGoalsWinWhenTheirCountIsReached(MissionGoalKind kind, float target, bool kill, float seconds)
    {
        // A book of one mission has nothing to follow it, so the dialog must announce the whole
        // campaign as won.
        CampaignBook book = Book(Goal(kind, target));
        EngineHost host = Load(book, book.Missions[0]);
        MissionRunner runner = host.FindFirst<MissionRunner>()!;

        if (kill)
        {
            RunKilling(host, seconds, () => runner.IsWon, () => { });
        }
        else
        {
            BattleDriver.Run(host, seconds);
        }

        Assert.True(runner.IsWon);
        // For the hold goal this also shows that progress stands at 4 after 4.2 seconds have been
        // played.
        Assert.Equal((int)target, runner.GoalProgress);
        Assert.Equal("The campaign is won!", host.FindFirst<MissionWinDialog>()!.nextText!.text);
    }

    [Fact]
    public void AMissionsCurvesStartAtItsStartNotAtTheGamesStart()
    {
        CampaignBook book = Book(Goal(MissionGoalKind.Waves));
        // A battle without a campaign mission is played first, to move the host's game time well
        // away from zero.
        EngineHost host = BattleDriver.Load();
        BattleDriver.Run(host, 90f);
        double survivalTime = host.Time.GameTime;

        // The same host is kept, since a new one would start its clock at zero and prove nothing.
        // The plan is changed before the scene loads, in the same order as in Load.
        BattlePlan plan = BattlePlan.Of(host);
        plan.Campaign = book;
        plan.Mission = book.Missions[0];
        host.Scenes.Load(0);
        BattleDriver.Step(host);

        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        Zombie first = FirstLive(spawner);
        // Read at the game's 90 s, the mission's curve would give 7.5; from the mission's start it gives its minimum.
        Assert.True(survivalTime > 60d);
        // The book's curve rises from 3 to 9 over 2 minutes, so 90 seconds would give 3 + 6 x 0.75
        // = 7.5. At the mission's start it gives 3, which is scaled by this zombie's own
        // multiplier and cut to a whole number.
        Assert.Equal((int)(3f * first.zombieHealth!.healthMultiplier), first.zombieHealth.maxHealthPoint);
    }

    [Fact]
    public void MissionsUnlockInOrderAndOnlyTheFirstWinOfEachCounts()
    {
        // The third mission is there to show that one win opens only the next mission and not the
        // rest.
        CampaignBook book = Book(Goal(MissionGoalKind.Waves), Goal(MissionGoalKind.Waves), Goal(MissionGoalKind.Waves));
        var store = new PreferenceStore();

        Assert.True(CampaignProgress.IsUnlocked(store, book.Missions[0]));
        Assert.False(CampaignProgress.IsUnlocked(store, book.Missions[1]));
        // A win on a mission that is still locked is refused, so it cannot open the ones after it.
        Assert.False(CampaignProgress.RecordWin(store, book.Missions[1]));
        Assert.True(CampaignProgress.RecordWin(store, book.Missions[0]));
        // The repeated win returns false but leaves the mission won, as the next line confirms.
        Assert.False(CampaignProgress.RecordWin(store, book.Missions[0]));
        Assert.True(CampaignProgress.IsWon(store, book.Missions[0]));
        Assert.True(CampaignProgress.IsUnlocked(store, book.Missions[1]));
        Assert.False(CampaignProgress.IsUnlocked(store, book.Missions[2]));
    }

    /// <summary>
    /// Starts a battle for one mission and returns after its first frame, when the components can
    /// be looked up. The preferences and the plan have to be filled in before the scene loads. The
    /// fixed seed makes runs repeatable.
    /// </summary>
    private static EngineHost Load(CampaignBook book, CampaignMission mission)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 3 });
        host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        BattlePlan plan = host.State.Get<BattlePlan>();
        plan.Campaign = book;
        plan.Mission = mission;
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        BattleDriver.Step(host);
        return host;
    }

    /// <summary>Plays until <paramref name="until"/> holds (at most <paramref name="seconds"/>), killing every zombie the moment it is out, checking each frame.</summary>
    private static void RunKilling(EngineHost host, float seconds, Func<bool> until, Action check)
    {
        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        // Rounds up to whole frames, so the time given is never cut short.
        int frames = (int)MathF.Ceiling(seconds / BattleDriver.Frame);
        // The condition is asked before each frame, so nothing is played if it already holds.
        // Running out of time raises no error here; callers must assert the result themselves.
        for (int i = 0; i < frames && !until(); i++)
        {
            BattleDriver.Step(host);
            // Checked between the step and the kills, so it sees the spawner as the frame left it.
            check();
            foreach (SpawnZombies.ZombieData entry in spawner.Pool)
            {
                // A zombie counts its kill from its first frame on, as the player could first shoot it then.
                if (entry.zombie.zombieState == Zombie.ZombieState.Live && entry.zombie.State == LifecycleState.Started)
                {
                    // The book's curve gives 3 to 9 hit points before the zombie's multiplier, so
                    // 1000 is meant to kill in one blow.
                    entry.zombie.zombieHealth!.TakeDamage(1000);
                }
            }
        }
    }

    /// <summary>
    /// Takes the first live zombie in pool order, and throws if there is none so that the failure
    /// names its cause.
    /// </summary>
    private static Zombie FirstLive(SpawnZombies spawner)
    {
        foreach (SpawnZombies.ZombieData entry in spawner.Pool)
        {
            if (entry.zombie.zombieState == Zombie.ZombieState.Live)
            {
                return entry.zombie;
            }
        }
        throw new InvalidOperationException("No zombie is out.");
    }

    /// <summary>
    /// Wave goals leave the target at 0, because the mission's own wave count decides when they are
    /// won.
    /// </summary>
    private static MissionGoal Goal(MissionGoalKind kind, float target = 0f) => new() { Kind = kind, Target = target };

    /// <summary>
    /// Gives each goal its own mission, numbered from 1 in order. There are three names, so a
    /// fourth goal would run past the array. All missions share the same waves: 2 zombies, then 2 +
    /// 1 = 3, making the 5 kills counted above.
    /// </summary>
    private static CampaignBook Book(params MissionGoal[] goals)
    {
        var missions = new List<CampaignMission>();
        string[] names = ["First", "Second", "Third"];
        for (int i = 0; i < goals.Length; i++)
        {
            missions.Add(new CampaignMission
            {
                Id = i + 1,
                Name = names[i],
                Goal = goals[i],
                Reward = new MissionReward { Coins = 10, Experience = 20 },
                Waves = new MissionWaves
                {
                    Count = 2,
                    Zombies = 2,
                    ExtraZombiesPerWave = 1,
                    BreakSeconds = 3f,
                    SpawnLimit = 5,
                    CoolDown = 0.5f,
                    HitPoints = new GrowthCurve { Min = 3f, Max = 9f, Minutes = 2f },
                    SpeedLevel = new GrowthCurve { Min = -1.99f, Max = -1.99f, Minutes = 2f },
                    Damage = new GrowthCurve { Min = 1f, Max = 2f, Minutes = 2f },
                },
            });
        }
        // Chapter 1 with mission numbers from 1 gives the labels the dialog shows, such as 1-1 and
        // 1-2.
        return new CampaignBook([new CampaignChapter { Id = 1, Name = "Chapter", Missions = missions }]);
    }
}
