/*
 * Follows events through a failed analytics check, both into the next run and within the same run.
 * The tests force the check's answer through a process-wide setting, run frames, and read the
 * analytics outbox as JSON lines. The setting is made after each launch because launching resets
 * the process-wide state, which is also why a second launch passes its check without further help.
 */
using System.Text.Json;
using Holdout.Engine;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;

namespace Holdout.Scenes.Tests;

/// <summary>Events the game could not send in one run reach the outboxes later, with the envelope they were tracked with.</summary>
public sealed class HeldAcrossRunsTests
{
    /// <summary>
    /// Parses each outbox line as a JSON document of its own and keeps the logEvent calls in file
    /// order, which the checks on order depend on.
    /// </summary>
    private static List<JsonElement> LoggedEvents(ProgramRun run)
    {
        var events = new List<JsonElement>();
        foreach (string line in File.ReadAllLines(run.AnalyticsOutbox))
        {
            JsonElement root = JsonDocument.Parse(line).RootElement;
            if (root.GetProperty("call").GetString() == "logEvent")
            {
                events.Add(root.Clone());
            }
        }
        return events;
    }

    [Fact]
    public void ARunWhoseCheckFailedHandsItsEventsToTheNextRunWithTheirEnvelopes()
    {
        using var run = new ProgramRun();
        EngineHost first = run.Launch();
        AnalyticsClient.ForcedDependencyStatus = DependencyStatus.Missing;
        ProgramRun.RunUntilSettled(first, frames: 30);
        // Read before the second launch, which resets the process-wide state and starts another
        // session.
        Guid firstSession = TrackingIdentity.SessionId;
        first.Shutdown();

        EngineHost second = run.Launch();
        ProgramRun.RunUntilSettled(second, frames: 30);
        Guid secondSession = TrackingIdentity.SessionId;
        second.Shutdown();

        List<JsonElement> events = LoggedEvents(run);
        List<string> sessions = [.. events.Select(e => e.GetProperty("sessionId").GetString()!)];
        // IndexOf gives -1 if the second run sent nothing and 0 if nothing was carried over, so a
        // value above 0 proves that both runs are present.
        int firstOfSecondRun = sessions.IndexOf(secondSession.ToString());
        Assert.True(firstOfSecondRun > 0, "the first run's events come first");
        Assert.All(sessions[..firstOfSecondRun], s => Assert.Equal(firstSession.ToString(), s));
        Assert.Contains(events[..firstOfSecondRun], e => e.GetProperty("name").GetString() == "SessionStart");
        // Distinct ids show that no event was written twice on its way from one run to the next.
        Assert.Equal(events.Count, events.Select(e => e.GetProperty("id").GetString()).Distinct().Count());
        List<long> sequence = [.. events.Select(e => e.GetProperty("sequence").GetInt64())];
        // Sorting must change nothing: the sequence numbers never fall, even across the two runs.
        Assert.Equal(sequence.Order(), sequence);
        Assert.Single(events.Select(e => e.GetProperty("installId").GetString()).Distinct());
        // The time an event was tracked, not the time the outbox wrote it.
        JsonElement held = events[0];
        Assert.True(held.GetProperty("trackedAt").GetDateTimeOffset() < held.GetProperty("at").GetDateTimeOffset());
    }

    [Fact]
    public async Task AFailedCheckIsRunAgainAfterItsPauseAndThenSendsWhatWasHeld()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch();
        AnalyticsClient.ForcedDependencyStatus = DependencyStatus.Missing;
        ProgramRun.RunUntilSettled(host, frames: 30);
        Assert.False(FirebaseSystem.IsReady);
        Assert.Equal(1, FirebaseSystem.Instance!.FailedCheckCount);

        AnalyticsClient.ForcedDependencyStatus = null;
        // Less than the first pause: no second check yet.
        host.RunFrames(60);
        Assert.False(FirebaseSystem.IsReady);
        // The first pause is 2 seconds. Even counted from the launch, 30 + 2 + 60 = 92 frames are
        // about 1.5 seconds, while these 90 bring the time since the failure to at least 150
        // frames, or 2.5 seconds.
        host.RunFrames(90);
        await FirebaseSystem.Instance.Initialization!.WaitAsync(TimeSpan.FromSeconds(10));
        host.RunFrames(2);

        Assert.True(FirebaseSystem.IsReady);
        Assert.Single(run.LogLines.Errors, e => e.Contains("Could not resolve all Firebase dependencies: Missing"));
        host.Shutdown();
        Assert.Contains(LoggedEvents(run), e => e.GetProperty("name").GetString() == "SessionStart");
    }

    /// <summary>
    /// The pause is 2 to the power of the failures, in seconds: 1 gives 2 and 3 gives 8. Nine would
    /// give 512 and is held at 300, and the largest int must reach the same limit without
    /// overflowing.
    /// </summary>
    [Theory]
    [InlineData(1, 2.0)]
    [InlineData(3, 8.0)]
    [InlineData(9, 300.0)]
    [InlineData(int.MaxValue, 300.0)]
    public void TheRetryPauseDoublesUpToFiveMinutes(int failures, double seconds)
    {
        Assert.Equal(seconds, FirebaseSystem.RetryDelay(failures).TotalSeconds);
    }
}
