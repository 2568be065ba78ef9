/*
 * Follows events from a trigger or a direct send through the Firebase provider to the analytics
 * client, whose calls are read back as JSON lines. Start builds one object with the tracking
 * system, the Firebase start-up and the provider, while a fixed data source supplies the values
 * named in the event table. The start-up checks its dependencies on a worker thread, so tests that
 * need a ready client await Initialization and then run a frame. Until then, or if the check
 * fails, events stay held in the provider.
 */
using System.Text.Json;
using Holdout.Engine;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Core;

public sealed class FirebaseTrackingServiceTests : IDisposable
{
    private enum PerformanceLevel
    {
        Low,
        Medium,
    }

    private readonly TrackingScope scope = new();

    public FirebaseTrackingServiceTests()
    {
        // The two values that the event rows in Start ask for. 12.5 has an exact binary form, so
        // turning the float into a double leaves it equal in the asserts.
        TrackingDataCollector.AddDataSource(new FixedSource()
            .With(TrackingDataKeys.SessionCount, 3)
            .With(TrackingDataKeys.PlayTime, 12.5f));
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Loads the scene and runs two frames, but does not wait for the dependency check. When
    /// withStartUp is false the returned System is null despite its type, so such callers must
    /// discard it.
    /// </summary>
    private (EngineHost Host, FirebaseSystem System, FirebaseTrackingService Provider) Start(bool withStartUp = true)
    {
        FirebaseSystem? startUp = null;
        FirebaseTrackingService? provider = null;
        EngineHost host = scope.LoadScene(s =>
        {
            SceneObject root = s.CreateObject("Analytics");
            var system = root.AddComponent<TrackingSystem>();
            system.trackingConfig = Tables.Settings(("UseFirebaseTracking", "True"));
            // The first row sends its values under their own names; "count:SessionCount" sends the
            // value of SessionCount under the name "count". Both rows go to Firebase alone.
            system.trackingLogs = Tables.Events(
                Tables.Row("SessionStart", "OnSessionStart", ["SessionCount", "PlayTime"], ["Firebase"]),
                Tables.Row("GameStart", "OnGameStart", ["count:SessionCount"], ["Firebase"]));
            if (withStartUp)
            {
                startUp = root.AddComponent<FirebaseSystem>();
            }
            provider = root.AddComponent<FirebaseTrackingService>();
        });
        host.RunFrames(2);
        return (host, startUp!, provider!);
    }

    [Fact]
    public void ValuesBecomeTypedParametersInBatchOrder()
    {
        (_, _, FirebaseTrackingService provider) = Start();
        var batch = new DataBatch();
        batch.Add("SessionCount", 3);
        batch.Add("PlayTime", 12.5f);
        batch.Add("FirstLaunch", true);
        batch.Add("Performance", TrackingValue.FromEnum(PerformanceLevel.Medium));
        batch.Add("Device", "Pixel");
        batch.Add("Small", (byte)200);
        batch.Add("Exact", 0.1);
        batch.Add("Missing", TrackingValue.Absent);
        batch.Add("Huge", ulong.MaxValue);
        batch.Add("Level", GenericConstants.NotAvailable);

        List<AnalyticsParameter> parameters = provider.ConvertForTests(new TrackingRecord { trackingName = "E", dataBatch = batch });

        // Integers that fit a long become long and floating values become double; the rest become
        // text. ulong.MaxValue is above the largest long, 9223372036854775807, so it goes as text
        // instead of wrapping to a negative number.
        Assert.Equal(
            [
                new AnalyticsParameter("SessionCount", 3L),
                new AnalyticsParameter("PlayTime", 12.5),
                new AnalyticsParameter("FirstLaunch", "True"),
                new AnalyticsParameter("Performance", "Medium"),
                new AnalyticsParameter("Device", "Pixel"),
                new AnalyticsParameter("Small", 200L),
                new AnalyticsParameter("Exact", 0.1),
                new AnalyticsParameter("Missing", "null"),
                new AnalyticsParameter("Huge", "18446744073709551615"),
                new AnalyticsParameter("Level", "N/A"),
            ],
            parameters);
        // A second conversion must give a new list, so that a list already handed out is not
        // refilled by the next event.
        Assert.NotSame(parameters, provider.ConvertForTests(new TrackingRecord { trackingName = "E", dataBatch = batch }));
    }

    [Fact]
    public async Task ATriggerSentAtOnceAllocatesNothingOnTheCallingThreadOnceWarm()
    {
        (EngineHost host, FirebaseSystem startUp, _) = Start();
        await startUp.Initialization!.WaitAsync(TimeSpan.FromSeconds(30));
        host.RunFrames(1);
        // The first send is the warm-up: what is built once, on first use, is allocated here and
        // not in the measured windows. It is also the 1 that sent starts from.
        TrackingEventMapper.NotifySessionStart();
        Assert.Contains(scope.Log.Infos, l => l.Contains("[Tracking]</color>SessionStart {SessionCount:3; PlayTime:12.5; }", StringComparison.Ordinal));

        // The test's own log sink keeps texts; without it the log takes the lines as they are built.
        Holdout.Engine.Log.RemoveSink(scope.Log);
        // The lowest of up to six windows counts, so a stray allocation in one of them does not
        // fail the test, while a cost paid per event shows in all of them.
        long fewest = long.MaxValue;
        int sent = 1;
        try
        {
            for (int window = 0; window < 6 && fewest != 0; window++)
            {
                // This counter covers the current thread only, so work done on other threads is
                // left out. There is no await between the two readings, which keeps both on the
                // same thread.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 100; i++)
                {
                    TrackingEventMapper.NotifySessionStart();
                }
                sent += 100;
                fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
                // Flushed after the reading, so the cost of waiting is not measured and the next
                // window starts with the queue worked off.
                Assert.True(AnalyticsClient.Flush(TimeSpan.FromSeconds(30)));
            }
        }
        finally
        {
            Holdout.Engine.Log.AddSink(scope.Log);
        }

        Assert.Equal(0, fewest);
        // Shows that the cheap path really sent its events: after two windows, for example, 1 + 2
        // * 100 = 201 lines are expected.
        Assert.Equal(sent, scope.AnalyticsLines().Count(l => l.Contains("\"name\":\"SessionStart\"", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task HeldEventsGoOutOnceTheWorkerThreadReportsReady()
    {
        var release = new TaskCompletionSource();
        (EngineHost host, FirebaseSystem startUp, FirebaseTrackingService provider) = StartHeldUntil(release.Task);

        TrackingEventMapper.NotifySessionStart();
        TrackingEventMapper.NotifyGameStart();
        // Frames alone must not release the events while the worker thread still waits for the
        // signal.
        host.RunFrames(3);
        Assert.False(FirebaseSystem.IsReady);
        Assert.DoesNotContain(scope.AnalyticsLines(), l => l.Contains("logEvent"));

        release.SetResult();
        await startUp.Initialization!.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(FirebaseSystem.IsReady);
        // Being ready does not send the held events by itself; the provider lets them go in the
        // next frame.
        host.RunFrames(1);

        List<JsonElement> events = LoggedEvents();
        // The names are sorted before comparing, so the test does not depend on the order in which
        // held events go out.
        Assert.Equal(["GameStart", "SessionStart"], events.ConvertAll(e => e.GetProperty("name").GetString()!).Order());
        JsonElement session = events.Find(e => e.GetProperty("name").GetString() == "SessionStart");
        Assert.Equal(3, session.GetProperty("params").GetProperty("SessionCount").GetInt64());
        Assert.Equal(12.5, session.GetProperty("params").GetProperty("PlayTime").GetDouble());
        Assert.Equal(0, provider.HeldEventCount);
        Assert.Contains(scope.AnalyticsLines(), l => l.Contains("\"createApp\""));
    }

    [Fact]
    public async Task AForcedFailureIsLoggedOnceAndEventsStayHeld()
    {
        // Has to be set before Start, because the start-up reads the outcome of the check soon
        // after the scene is loaded.
        AnalyticsClient.ForcedDependencyStatus = DependencyStatus.Missing;
        (EngineHost host, FirebaseSystem startUp, FirebaseTrackingService provider) = Start();

        await startUp.Initialization!.WaitAsync(TimeSpan.FromSeconds(30));
        TrackingEventMapper.NotifySessionStart();
        host.RunFrames(3);

        // Awaiting Initialization did not throw, so a failed check ends the task normally and
        // shows only in the log and in IsReady. Comparing the whole list proves that the later
        // frames add no second error.
        Assert.Equal(["Could not resolve all Firebase dependencies: Missing"], scope.Log.Errors);
        Assert.False(FirebaseSystem.IsReady);
        Assert.Equal(1, provider.HeldEventCount);
        Assert.Empty(LoggedEvents());
    }

    [Fact]
    public void WithoutTheStartUpTheProviderIsNeverReady()
    {
        (EngineHost host, _, FirebaseTrackingService provider) = Start(withStartUp: false);

        TrackingEventMapper.NotifySessionStart();
        host.RunFrames(3);

        Assert.False(provider.IsReady);
        Assert.Equal(1, provider.HeldEventCount);
    }

    [Fact]
    public async Task AnEventThatBreaksTheServiceRulesIsReportedAndNotSent()
    {
        (EngineHost host, FirebaseSystem startUp, _) = Start();
        await startUp.Initialization!.WaitAsync(TimeSpan.FromSeconds(30));
        host.RunFrames(1);
        var batch = new DataBatch();
        // The parameter is a valid one, so the event name is the only thing left to be refused.
        batch.Add("fine", 1);

        TrackingDistributer.SendTracking("session_start", ["Firebase"], batch, "");

        Assert.Contains(scope.Log.Errors, e => e.Contains(nameof(AnalyticsRule.EventNameReserved)) && e.Contains("session_start"));
        Assert.Empty(LoggedEvents());
    }

    /// <summary>
    /// Sets the gate before the scene is loaded, since a check that had already begun could pass
    /// without waiting.
    /// </summary>
    private (EngineHost, FirebaseSystem, FirebaseTrackingService) StartHeldUntil(Task release)
    {
        // The check's worker thread waits for the test's signal, so the order is fixed without sleeping.
        AnalyticsClient.DependencyCheckGate = release;
        return Start();
    }

    /// <summary>
    /// Reads the client's lines afresh at each call and keeps only the events, leaving out calls
    /// such as createApp that come with the start-up.
    /// </summary>
    private List<JsonElement> LoggedEvents() =>
        scope.AnalyticsLines()
            .ConvertAll(l => JsonDocument.Parse(l).RootElement)
            .FindAll(e => e.GetProperty("call").GetString() == "logEvent");
}
