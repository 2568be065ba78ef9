/*
 * Checks the order of events over whole launches and the play time kept by a very short one.
 * Several launches share one data directory, so outboxes and preferences carry over, and each run
 * is shut down before its files are read or the next one starts.
 */
using System.Text.Json;
using Holdout.Engine;

namespace Holdout.Scenes.Tests;

/// <summary>What each launch hands the providers first, and what a very early quit keeps.</summary>
public sealed class LaunchOrderTests
{
    private static readonly string[] LaunchOrder = ["GameStart", "SessionStart", "BattleBeginLoading", "StartMission"];

    [Fact]
    public void InEveryLaunchGameStartComesFirstThenSessionStartThenTheBattlesEvents()
    {
        using var run = new ProgramRun();
        for (int launch = 0; launch < 2; launch++)
        {
            EngineHost host = run.Launch();
            ProgramRun.RunUntilSettled(host);
            host.Shutdown();
        }

        foreach (List<(string Name, JsonElement Values)> events in (List<(string, JsonElement)>[])[run.AttributionEvents(), run.AnalyticsEvents()])
        {
            // Other events, such as the battle's frame rates, are dropped, so only the order among
            // these four is checked.
            List<string> names = events.Select(e => e.Name).Where(LaunchOrder.Contains).ToList();
            Assert.Equal([.. LaunchOrder, .. LaunchOrder], names);
        }
        Assert.Empty(run.LogLines.Errors);
    }

    [Fact]
    public void AQuitBeforeTheTriggersRanStillStoresTheRunsPlayTime()
    {
        using var run = new ProgramRun();
        EngineHost first = run.Launch();
        ProgramRun.RunUntilSettled(first);
        first.Shutdown();
        GameSessionStatistics before = Stored(run);

        // A quit within the first frame: the providers have not settled, no trigger has run.
        EngineHost second = run.Launch();
        second.RunFrames(1, secondsPerFrame: 0.05f);
        second.Shutdown();

        GameSessionStatistics after = Stored(run);
        // The session trigger has not run, so the quit may add play time but must not count a
        // session.
        Assert.Equal(before.SessionCount, after.SessionCount);
        Assert.Equal(before.PlayTime + (float)second.Time.GameTime, after.PlayTime, 3);
        // With a game time of zero, the play time check above would pass even if nothing had been
        // stored.
        Assert.True(second.Time.GameTime > 0);
    }

    /// <summary>
    /// Opens a new store on the file, so the value comes from disk and not from a host's memory.
    /// </summary>
    private static GameSessionStatistics Stored(ProgramRun run) =>
        GameSessionStatisticsJson.Read(new PreferenceStore(run.PreferenceFile).GetString("SessionStatistics"));
}
