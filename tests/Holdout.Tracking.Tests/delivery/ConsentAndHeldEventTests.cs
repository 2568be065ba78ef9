/*
 * Builds a scene with one tracking system and one test provider, raises events through
 * TrackingEventMapper, and compares what the provider sent with what it still holds. Tests that
 * depend on a consent state set it before Start, then run frames to let delivery happen. The
 * scope's data directory and log last for the whole test, so a restart is played by shutting a
 * host down, resetting the framework and calling Start again.
 */
using Holdout.Engine;
using Holdout.Tracking.Delivery;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Delivery;

/// <summary>The consent gate ahead of every provider, and held events that outlive the run.</summary>
public sealed class ConsentAndHeldEventTests : IDisposable
{
    private readonly TrackingScope scope = new();

    public ConsentAndHeldEventTests()
    {
        TrackingDataCollector.AddDataSource(new FixedSource().With(TrackingDataKeys.SessionCount, () => 1));
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Returns only after two frames, so the tracking system and provider have had time to start
    /// before a test raises its first event. With ready false the provider keeps its events instead
    /// of sending them, which is how the quit test gets something to hold.
    /// </summary>
    private (EngineHost Host, TestTrackingService Provider) Start(bool ready = true)
    {
        TestTrackingService? provider = null;
        EngineHost host = scope.LoadScene(s =>
        {
            var system = s.CreateObject("Tracking").AddComponent<TrackingSystem>();
            system.trackingConfig = Tables.Settings((TestTrackingService.SwitchName, "True"));
            // SessionStart carries one value and GameStart none, so a restored event can be
            // checked for its data as well as its name.
            system.trackingLogs = Tables.Events(
                Tables.Row("SessionStart", "OnSessionStart", ["SessionCount"], ["Test"]),
                Tables.Row("GameStart", "OnGameStart", [], ["Test"]));
            provider = s.CreateObject("Provider").AddComponent<TestTrackingService>();
            provider.ready = ready;
        });
        TrackingIdentity.Attach(host.Preferences);
        host.RunFrames(2);
        return (host, provider!);
    }

    // What the next process finds: the framework's registries empty, the data directory kept.
    private static void NextProcess() => TrackingProcessState.ResetFramework();

    /// <summary>
    /// Each case raises two events, so sent and held add up to 2 except under Denied, where both
    /// are dropped and nothing is kept for later.
    /// </summary>
    [Theory]
    [InlineData(ConsentState.Unknown, 0, 2)]
    [InlineData(ConsentState.Granted, 2, 0)]
    [InlineData(ConsentState.Denied, 0, 0)]
    public void TheGateSendsHoldsOrDropsEveryEvent(ConsentState consent, int sent, int held)
    {
        AnalyticsConsent.ResetForTests(consent);
        (EngineHost host, TestTrackingService provider) = Start();

        TrackingEventMapper.NotifySessionStart();
        TrackingEventMapper.NotifyGameStart();
        host.RunFrames(3);

        Assert.Equal(sent, provider.Sent.Count);
        Assert.Equal(held, provider.HeldEventCount);
    }

    [Fact]
    public void GrantingSendsTheHeldEventsInOrderAheadOfNewOnes()
    {
        AnalyticsConsent.ResetForTests(ConsentState.Unknown);
        (EngineHost host, TestTrackingService provider) = Start();
        TrackingEventMapper.NotifySessionStart();
        TrackingEventMapper.NotifyGameStart();

        AnalyticsConsent.Set(ConsentState.Granted);
        // No frame runs between the grant and this event, so it must queue up behind the two held
        // ones and not overtake them.
        TrackingEventMapper.NotifySessionStart();
        host.RunFrames(2);

        Assert.Equal(["SessionStart", "GameStart", "SessionStart"], provider.Sent.Select(s => s.Name));
        Assert.Equal(0, provider.HeldEventCount);
    }

    [Fact]
    public void DenyingDeletesHeldEventsFromMemoryAndDiskAndIsStored()
    {
        AnalyticsConsent.ResetForTests(ConsentState.Unknown);
        (EngineHost host, TestTrackingService provider) = Start();
        // Ties consent to the host's store, so that Set writes the answer there for the last
        // assertion to read.
        AnalyticsConsent.Attach(host.Preferences);
        TrackingEventMapper.NotifySessionStart();
        string file = provider.HeldEvents!.FilePath!;
        // The file is read only after a flush. Finding the event there first proves that its
        // absence later comes from the deletion, not from a write that never happened.
        Assert.True(provider.HeldEvents.Flush(TimeSpan.FromSeconds(30)));
        Assert.NotEmpty(File.ReadAllText(file));

        AnalyticsConsent.Set(ConsentState.Denied);
        // Granting straight after denying would send the held events if the denial had only paused
        // them; nothing may come out.
        AnalyticsConsent.Set(ConsentState.Granted);
        host.RunFrames(2);

        Assert.Empty(provider.Sent);
        Assert.Equal(0, provider.HeldEventCount);
        Assert.True(provider.HeldEvents.Flush(TimeSpan.FromSeconds(30)));
        Assert.DoesNotContain("SessionStart", File.ReadAllText(file));
        Assert.Equal("granted", host.Preferences.GetString(AnalyticsConsent.StorageKey));
    }

    [Fact]
    public void EventsHeldAtQuitAreHandedOnAtTheNextStartInOrderAndOnce()
    {
        (EngineHost first, TestTrackingService notReady) = Start(ready: false);
        TrackingEventMapper.NotifySessionStart();
        TrackingEventMapper.NotifyGameStart();
        Guid firstSession = TrackingIdentity.SessionId;
        first.Shutdown();
        first.Preferences.Save();
        Assert.Contains(scope.Log.Infos, l => l.Contains("2 events were still held at quit and are kept for the next run"));

        NextProcess();
        (EngineHost second, TestTrackingService provider) = Start();
        // A new event in the second run must follow the two restored ones, which gives the
        // expected order of three names below.
        TrackingEventMapper.NotifyGameStart();
        second.RunFrames(2);
        // The third run starts from whatever the second leaves behind, so an event sent but not
        // marked done would show up there a second time.
        second.Shutdown();
        NextProcess();
        (_, TestTrackingService third) = Start();

        Assert.Empty(notReady.Sent);
        Assert.Equal(["SessionStart", "GameStart", "GameStart"], provider.Sent.Select(s => s.Name));
        // The second run raises only GameStart, so the first event sent is the one held at quit,
        // and its value must have survived the restart as an integer.
        KeyValuePair<string, TrackingValue> count = Assert.Single(provider.Sent[0].Values);
        Assert.Equal(("SessionCount", 1L), (count.Key, count.Value.AsInt64));
        Assert.Contains(scope.Log.Infos, l => l.Contains("Test: 2 events held in an earlier run are handed on"));
        // The third run finds nothing left to hand on.
        Assert.Empty(third.Sent);
        Assert.NotEqual(firstSession, TrackingIdentity.SessionId);
    }
}
