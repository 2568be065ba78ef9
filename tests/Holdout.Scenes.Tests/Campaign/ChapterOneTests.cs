/*
 * Drives a launched program through its screens and battles, then checks what it left on disk. The
 * test method acts as the player between missions by tapping keys and calling menu handlers, while
 * the autoplay pilot fights; RunUntil advances frames until a condition holds or the time limit is
 * spent. The expected history is six mission starts, four wins, one loss and a sixth battle cut
 * off by shutdown. After Shutdown the preferences are read again from their file, and with consent
 * AssertEvents holds both outboxes to that same history.
 */
using System.Globalization;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Scenes.Tests.Play;

namespace Holdout.Scenes.Tests.Campaign;

/// <summary>
/// A new player's whole first chapter, played by the bot from the title as the program runs it:
/// the analytics question answered, the tutorial, four missions won and one lost on purpose on
/// the way, the armory, and what reached the analytics outboxes.
/// </summary>
public sealed class ChapterOneTests
{
    private const int TitleIndex = 1;

    // Game time the bot gets for one mission, or for being overrun, before the test gives up.
    private const float MissionLimitSeconds = 600f;

    /// <summary>
    /// Both answers play the same game; only the outbox checks after the shutdown differ.
    /// </summary>
    [Theory]
    [InlineData(Key.Y)]
    [InlineData(Key.N)]
    public void TheBotPlaysTheFirstChapterAndEveryReadyMadeEventReachesBothOutboxesOnlyWithConsent(Key answer)
    {
        using var run = new ProgramRun();
        // With consent left null the question is still open, which the IsAsking check below needs.
        EngineHost host = run.Launch(consent: null, launch: new LaunchSettings { Autoplay = true }, firstScene: TitleIndex);
        ProgramRun.RunUntilSettled(host);
        Assert.True(host.FindFirst<ConsentMenu>()!.IsAsking);
        BattleDriver.Tap(host, answer);
        // Enter on the title starts the next mission to play: the first one here, and the fifth
        // after the armory visit further down.
        BattleDriver.Tap(host, Key.Enter);
        CampaignBook campaign = BattlePlan.Of(host).Campaign!;

        // 1-1 with the tutorial, which the bot works through step by step.
        RunUntilBattle(host, campaign.Missions[0]);
        // Fetched while the battle is up, so its final state can be read once the mission is won.
        TutorialCoach coach = host.FindFirst<TutorialCoach>()!;
        WinMission(host);
        // Not running and not skipped together mean the coach got to its end.
        Assert.False(coach.IsRunning);
        Assert.False(coach.WasSkipped);

        // 1-2 lost once: the bot stops firing and the zombies overrun the player.
        host.FindFirst<MissionWinDialog>()!.OnNextButtonClicked();
        RunUntilBattle(host, campaign.Missions[1]);
        // Nothing here switches the pilot on again, so winning the retry relies on the new battle
        // having a working pilot of its own.
        host.FindFirst<AutoplayPilot>()!.IsEnabled = false;
        // The menu is inactive until the player falls, so a plain search would not find it.
        GameOverMenu gameOver = host.FindFirst<GameOverMenu>(includeInactive: true)!;
        RunUntil(host, () => gameOver.SceneObject.ActiveInHierarchy);
        Assert.True(gameOver.SceneObject.ActiveInHierarchy, "the player was not overrun");
        gameOver.OnRetryButtonClicked();
        RunUntilBattle(host, campaign.Missions[1]);
        WinMission(host);
        // Indexes 2 and 3 are missions 1-3 and 1-4.
        for (int next = 2; next < 4; next++)
        {
            host.FindFirst<MissionWinDialog>()!.OnNextButtonClicked();
            RunUntilBattle(host, campaign.Missions[next]);
            WinMission(host);
        }
        // Four, although five battles were finished: the lost try at 1-2 does not count.
        Assert.Equal(4, CampaignProgress.MissionsWon(host.Preferences));
        // Taken after the last win and before the purchase, so the price is the only change
        // expected in the coins later on.
        int coins = PlayerWallet.Coins(host.Preferences);
        int level = PlayerWallet.Level(host.Preferences);
        // Also makes sure there was a level-up, whose last event AssertEvents reads.
        Assert.True(level >= 2, $"level {level}");

        // Back on the title, the armory sells the rifle a damage level; the next battle carries it.
        host.FindFirst<MissionWinDialog>()!.SceneObject.Find<BackToTitle>()!.OnTitleButtonClicked();
        host.RunFrames(3);
        ArmoryUpgrade rifleDamage = Armory.Upgrades[0];
        // Pins what entry 0 is, since Buy(0), the rigs checked below and the purchase events all
        // take it to be the rifle's damage.
        Assert.Equal((Armory.Rifle, ArmoryUpgradeKind.Damage), (rifleDamage.Gun, rifleDamage.Kind));
        host.FindFirst<TitleMenu>()!.OnArmoryButtonClicked();
        host.FindFirst<ArmoryMenu>()!.Buy(0);
        Assert.Equal(coins - rifleDamage.PriceOfLevel(1), PlayerWallet.Coins(host.Preferences));
        BattleDriver.Tap(host, Key.Escape);
        BattleDriver.Tap(host, Key.Enter);
        // Index 4 follows the four missions of chapter one, so this is 2-1.
        RunUntilBattle(host, campaign.Missions[4]);
        WeaponSwitcher weapons = host.FindFirst<WeaponSwitcher>()!;
        Assert.Equal(ArmoryUpgrade.DamageAt(1), weapons.rigs[0].Shooter.damage);
        // The second gun stays at level 0, which shows that the upgrade reached only the gun it
        // was bought for.
        Assert.Equal(ArmoryUpgrade.DamageAt(0), weapons.rigs[1].Shooter.damage);
        host.RunFrames(30);
        // Quits in the middle of 2-1. The frame rate events expected for that mission come from
        // this, and the files are read only afterwards.
        host.Shutdown();

        // The stored progress outlives the run.
        var stored = new PreferenceStore(run.PreferenceFile);
        Assert.Equal(4, CampaignProgress.MissionsWon(stored));
        Assert.Equal(coins - rifleDamage.PriceOfLevel(1), PlayerWallet.Coins(stored));
        Assert.Equal(level, PlayerWallet.Level(stored));
        Assert.Equal(1, rifleDamage.LevelIn(stored));
        Assert.Equal(TutorialProgress.Completed, stored.GetInt(TutorialProgress.StateKey));

        if (answer == Key.N)
        {
            // Nothing reaches a service: no event, and no attribution start, which would report
            // the install. The analytics library's own start-up check runs on the machine alone.
            Assert.False(File.Exists(run.AttributionOutbox) && File.ReadAllText(run.AttributionOutbox).Length > 0, "the attribution outbox holds lines");
            // Each outbox line is a JSON object whose "call" names the library call; only these
            // two may appear without consent.
            Assert.All(File.ReadAllLines(run.AnalyticsOutbox), line =>
                Assert.Contains(JsonDocument.Parse(line).RootElement.GetProperty("call").GetString(), (string[])["dependencyCheck", "createApp"]));
            Assert.Empty(run.LogLines.Errors);
            return;
        }
        AssertEvents(run.AttributionEvents(), level);
        AssertEvents(run.AnalyticsEvents(), level);
        Assert.Empty(run.LogLines.Errors);
    }

    /// <summary>
    /// The order of the events matters: the lists compared below follow the order of the lines in
    /// the outbox.
    /// </summary>
    private static void AssertEvents(List<(string Name, JsonElement Values)> events, int level)
    {
        foreach (string loading in (string[])["FirstLoading", "FlashLoading", "BattleBeginLoading", "BattleEndLoading"])
        {
            Assert.All(Named(events, loading), values =>
            {
                // The low bound is just above zero, so a loading time that was never measured
                // fails.
                Assert.InRange(Number(values, "LoadingTime"), 1e-6, 60.0);
                Assert.NotEqual("N/A", Text(values, "GraphicDevice"));
            });
        }
        Assert.Single(Named(events, "FirstLoading"));

        // 1 2 appears twice, for the lost try and the retry; 2 1 is started but never won, so it
        // is missing from the wins below.
        Assert.Equal(["1 1", "1 2", "1 2", "1 3", "1 4", "2 1"], Named(events, "StartMission").ConvertAll(v => $"{Text(v, "ChapterId")} {Text(v, "MissionId")}"));
        Assert.Equal(["1 1", "1 2", "1 3", "1 4"], Named(events, "WinMission").ConvertAll(v => $"{Text(v, "ChapterId")} {Text(v, "MissionId")}"));
        Assert.All(Named(events, "WinMission"), v => Assert.InRange(Number(v, "MissionPlayTime"), 10.0, MissionLimitSeconds));
        JsonElement loss = Assert.Single(Named(events, "LoseMission"));
        Assert.Equal("1 2", $"{Text(loss, "ChapterId")} {Text(loss, "MissionId")}");
        Assert.InRange(Number(loss, "MissionPlayTime"), 1.0, MissionLimitSeconds);
        Assert.Equal(["1 1", "1 2", "1 3", "1 4"], Named(events, "MissionPass").ConvertAll(v => $"{Text(v, "CurrentChapter")} {Text(v, "CurrentMission")}"));

        Assert.Equal(["1 Look", "2 Shoot", "3 Reload", "4 Swap", "5 Kill", "6 Explode"], Named(events, "TutorialStep").ConvertAll(v => $"{Text(v, "StepNumber")} {Text(v, "StepName")}"));
        JsonElement tutorial = Assert.Single(Named(events, "TutorialComplete"));
        Assert.Equal("1", Text(tutorial, "NumberOfTry"));
        Assert.True(Number(tutorial, "PlayTime") > 0);

        List<JsonElement> levels = Named(events, "LevelUp");
        // There may be several level-ups; the last one has to carry the level the wallet ended
        // with.
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), Text(levels[^1], "NewLevel"));
        List<JsonElement> deposits = Named(events, "DepositeGameMoney");
        Assert.Contains(deposits, v => Text(v, "PackageId") == "kills" && Number(v, "SalePrice") > 0);
        foreach (string mission in (string[])["mission-1-1", "mission-1-2", "mission-1-3", "mission-1-4"])
        {
            // Total may not be less than the coins just added, as it would be if it were taken
            // before the deposit.
            Assert.Contains(deposits, v => Text(v, "PackageId") == mission && Number(v, "SalePrice") > 0 && Number(v, "Total") >= Number(v, "SalePrice"));
        }
        JsonElement purchase = Assert.Single(Named(events, "UseGameMoney"));
        // Joined into one string so that a failure shows all the fields together: group 0, item 0,
        // the names and the 60 coins.
        Assert.Equal("0 0 Rifle Damage 60", $"{Text(purchase, "PackageGroupId")} {Text(purchase, "ItemId")} {Text(purchase, "ItemGroupName")} {Text(purchase, "ItemName")} {Text(purchase, "Total")}");

        // The shipped events table's rows, fired by the game's own triggers, alongside the session's.
        Assert.Single(Named(events, "GameStart"));
        Assert.Equal("1", Text(Assert.Single(Named(events, "SessionStart")), "SessionCount"));
        Assert.Equal(["1-1", "1-2", "1-2", "1-3", "1-4", "2-1"], Named(events, "MissionStarted").ConvertAll(v => Text(v, "Mission")));
        List<JsonElement> won = Named(events, "MissionWon");
        Assert.Equal(["1-1", "1-2", "1-3", "1-4"], won.ConvertAll(v => Text(v, "Mission")));
        Assert.All(won, v => Assert.True(Number(v, "Kills") > 0 && Number(v, "CoinsEarned") > 0 && Number(v, "Accuracy") is > 0 and <= 100));
        Assert.Equal("1-2", Text(Assert.Single(Named(events, "MissionLost")), "Mission"));
        JsonElement finished = Assert.Single(Named(events, "TutorialFinished"));
        // Six steps, matching the six TutorialStep events above, done at the first try.
        Assert.Equal("completed 6 1", $"{Text(finished, "TutorialResult")} {Text(finished, "TutorialStepsDone")} {Text(finished, "TutorialTries")}");
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), Text(Named(events, "PlayerLevelUp")[^1], "PlayerLevel"));
        JsonElement bought = Assert.Single(Named(events, "ArmoryPurchase"));
        Assert.Equal("Rifle Damage 1 60", $"{Text(bought, "Item")} {Text(bought, "ItemLevel")} {Text(bought, "Price")}");

        foreach (string fps in (string[])["LowestFpsInMission", "AverageFpsInMission", "HighestFpsInMission"])
        {
            // One per mission played: four won, one lost, and 2-1, which the quit ended.
            List<JsonElement> samples = Named(events, fps);
            // MissionId alone leaves out the chapter, so the last "1" is 2-1 and not 1-1 again.
            Assert.Equal(["1", "2", "2", "3", "4", "1"], samples.ConvertAll(v => Text(v, "MissionId")));
            Assert.All(samples, v => Assert.InRange(Number(v, "Fps"), 1.0, 1000.0));
        }
    }

    /// <summary>
    /// Looks the runner up anew on each frame, because loading a battle replaces it, and accepts it
    /// only once it has started with the wanted mission. The assert then tells arrival from running
    /// out of time.
    /// </summary>
    private static void RunUntilBattle(EngineHost host, CampaignMission mission)
    {
        RunUntil(host, () => host.FindFirst<MissionRunner>() is { State: LifecycleState.Started } runner && runner.mission == mission);
        Assert.Same(mission, host.FindFirst<MissionRunner>()!.mission);
    }

    private static void WinMission(EngineHost host)
    {
        MissionRunner runner = host.FindFirst<MissionRunner>()!;
        // Inactive menus are not found here, so a game over menu turns up only after a loss, which
        // ends the wait at once instead of using up the whole limit.
        RunUntil(host, () => runner.IsWon || host.FindFirst<GameOverMenu>() != null);
        Assert.True(runner.IsWon, $"mission {runner.mission!.Code} was not won: wave {runner.Wave}, goal {runner.GoalProgress} / {runner.GoalTarget}, tutorial {runner.tutorial?.Current} {runner.tutorial?.IsRunning} turned {runner.tutorial?.Turned}");
        // Holds for 1-2 as well, since the lost try before it was no win.
        Assert.True(runner.FirstWin);
    }

    /// <summary>
    /// Gives up quietly after 600 × 60 = 36,000 frames, so callers must check the outcome
    /// themselves. The condition is tested before each frame; if it already holds, no frame runs.
    /// </summary>
    private static void RunUntil(EngineHost host, Func<bool> done)
    {
        int frames = (int)(MissionLimitSeconds * 60f);
        for (int i = 0; i < frames && !done(); i++)
        {
            host.RunFrames(1);
        }
    }

    /// <summary>
    /// Keeps repeats and their order; a name that never occurs gives an empty list.
    /// </summary>
    private static List<JsonElement> Named(List<(string Name, JsonElement Values)> events, string name) =>
        events.Where(e => e.Name == name).Select(e => e.Values).ToList();

    /// <summary>
    /// A JSON string "1" and a number 1 both come out as 1, so the same checks fit either way of
    /// writing a value. A missing property throws and fails the test.
    /// </summary>
    private static string Text(JsonElement values, string name)
    {
        JsonElement value = values.GetProperty(name);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
    }

    /// <summary>
    /// Parsed with the invariant culture, so a decimal point reads the same on every machine.
    /// </summary>
    private static double Number(JsonElement values, string name) => double.Parse(Text(values, name), CultureInfo.InvariantCulture);
}
