/*
 * Plays whole program flows and checks what they leave behind: a first and a second launch, a
 * retry of the battle, and a long run with a pause. Results are read from the two outboxes, the
 * log and the stored session statistics. The launches of one test share a data directory, so
 * counts in the outboxes add up from launch to launch. Files are read after the shutdown, while
 * the periodic save is watched through the running host's preferences.
 */
using System.Text.Json;
using Holdout.Engine;

namespace Holdout.Scenes.Tests;

public sealed class ProgramFlowTests
{
    [Fact]
    public void FirstLaunchThenSecondLaunchReachBothOutboxesAndThePreferenceStore()
    {
        using var run = new ProgramRun();

        EngineHost first = run.Launch();
        ProgramRun.RunUntilSettled(first, frames: 80);
        first.Shutdown();

        using (JsonDocument preferences = JsonDocument.Parse(File.ReadAllText(run.PreferenceFile)))
        {
            // Zero after the first run is what makes the next launch report FirstLaunch as False.
            Assert.Equal(0, preferences.RootElement.GetProperty("IsFirstLaunch").GetInt32());
            string statistics = preferences.RootElement.GetProperty("SessionStatistics").GetString()!;
            // The statistics are stored as a string that is itself JSON, hence the second parse.
            JsonElement stored = JsonDocument.Parse(statistics).RootElement;
            Assert.Equal(1, stored.GetProperty("SessionCount").GetInt32());
            // Saved again at quit: the play time is the whole run's, not the session start's.
            Assert.Equal((float)first.Time.GameTime, stored.GetProperty("PlayTime").GetSingle(), 3);
        }
        AssertLaunch(run, expectedFirstLaunch: true, expectedSessionCount: 1, launches: 1);

        EngineHost second = run.Launch();
        ProgramRun.RunUntilSettled(second);
        second.Shutdown();

        AssertLaunch(run, expectedFirstLaunch: false, expectedSessionCount: 2, launches: 2);
        Assert.Empty(run.LogLines.Errors);
    }

    [Fact]
    public void RetryLoadsTheAdditionalSceneAgainWithoutASecondSessionOrGameStart()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch();
        ProgramRun.RunUntilSettled(host);

        // What the game-over dialog's retry does: the battle again, alone.
        host.Scenes.Load(host.Scenes.ActiveBuildIndex, LoadMode.Alone);
        host.RunFrames(10);
        host.Shutdown();

        Assert.Equal(AdditionalScene.Name, BuildList.Create()[^1].Name);
        // Once for the launch and once for the retry.
        Assert.Equal(2, run.LogLines.CountOf("LoadAdditionalScene"));
        // Loading the battle alone must drop the earlier pair of scenes: two are loaded
        // afterwards, not three or four.
        Assert.Equal(2, host.Scenes.LoadedSceneCount);
        Assert.Equal(AdditionalScene.Name, host.Scenes.LoadedScenes[1].Name);
        // The additional scene was loaded twice, yet there may be just one tracking system and one
        // session trigger, or events would be sent double.
        Assert.Single(host.FindAll<TrackingSystem>());
        Assert.Single(host.FindAll<GameSessionTrackingTrigger>());
        Assert.Equal(1, run.LogLines.CountOf("Trigger OnSessionStart"));
        Assert.Equal(1, run.LogLines.CountOf("Trigger OnGameStart"));
        List<(string Name, JsonElement Values)> events = run.AttributionEvents();
        Assert.Single(events, e => e.Name == "SessionStart");
        Assert.Single(events, e => e.Name == "GameStart");
        // Each battle reports its own start and loading time.
        Assert.Equal(2, events.Count(e => e.Name == "StartMission"));
        Assert.Equal(2, run.AnalyticsEvents().Count(e => e.Name == "BattleBeginLoading"));
        Assert.Empty(run.LogLines.Errors);
    }

    [Fact]
    public void SessionProgressIsStoredEverySixtySecondsOfGameTime()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch();
        ProgramRun.RunUntilSettled(host);
        // Nobody shoots here: keep the player standing, or the game-over dialog stops the clock.
        host.FindFirst<PlayerHealth>()!.HealthPoint = 1_000_000;
        float before = StoredPlayTime(host);

        // At 60 frames a second this is 59 seconds, just short of a save. The two seconds that
        // follow carry the clock past 60, so the new value lies about 60 above the old one.
        host.RunFrames(59 * 60);
        Assert.Equal(before, StoredPlayTime(host));
        host.RunFrames(2 * 60);
        Assert.InRange(StoredPlayTime(host), before + 59f, before + 61f);

        // Paused, the game time stands still and so does the wait for the next save.
        float saved = StoredPlayTime(host);
        host.Time.TimeScale = 0f;
        host.RunFrames(120 * 60);
        host.Time.TimeScale = 1f;
        // Up to about 1.2 seconds had passed since the last save before the pause. With 57 more
        // the wait stands near 58, so nothing is saved yet; the next 3 seconds take it past 60.
        // Had the two paused minutes counted, a save would already have come.
        host.RunFrames(57 * 60);
        Assert.Equal(saved, StoredPlayTime(host));
        host.RunFrames(3 * 60);
        Assert.InRange(StoredPlayTime(host), saved + 59f, saved + 61f);
        host.Shutdown();
    }

    /// <summary>
    /// Reads the running host's preferences, so a save shows without a shutdown.
    /// </summary>
    private static float StoredPlayTime(EngineHost host) =>
        JsonDocument.Parse(host.Preferences.GetString("SessionStatistics")).RootElement.GetProperty("PlayTime").GetSingle();

    // The newest launch's events in both outboxes: one game start, one session start and the battle's events.
    private static void AssertLaunch(ProgramRun run, bool expectedFirstLaunch, int expectedSessionCount, int launches)
    {
        List<(string Name, JsonElement Values)> attribution = run.AttributionEvents();
        List<(string Name, JsonElement Values)> analytics = run.AnalyticsEvents();
        // The outboxes hold all launches so far, so each event is counted once per launch, and
        // Last picks the newest launch's values.
        Assert.Equal(launches, attribution.Count(e => e.Name == "GameStart"));
        Assert.Equal(launches, analytics.Count(e => e.Name == "GameStart"));

        Assert.Equal(expectedFirstLaunch ? "True" : "False", attribution.Last(e => e.Name == "GameStart").Values.GetProperty("FirstLaunch").GetString());
        Assert.Equal(expectedFirstLaunch ? "True" : "False", analytics.Last(e => e.Name == "GameStart").Values.GetProperty("FirstLaunch").GetString());
        // The attribution outbox carries the count as text, the analytics outbox as a number.
        Assert.Equal(expectedSessionCount.ToString(System.Globalization.CultureInfo.InvariantCulture), attribution.Last(e => e.Name == "SessionStart").Values.GetProperty("SessionCount").GetString());
        Assert.Equal(expectedSessionCount, analytics.Last(e => e.Name == "SessionStart").Values.GetProperty("SessionCount").GetInt32());

        foreach (string battleEvent in (string[])["BattleBeginLoading", "StartMission", "LowestFpsInMission", "AverageFpsInMission", "HighestFpsInMission"])
        {
            Assert.Equal(launches, attribution.Count(e => e.Name == battleEvent));
            Assert.Equal(launches, analytics.Count(e => e.Name == battleEvent));
        }
    }
}
