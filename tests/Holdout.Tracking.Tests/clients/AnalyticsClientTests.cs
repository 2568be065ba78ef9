/*
 * Tests AnalyticsClient through its process-wide state: the dependency check, the event lines in
 * its outbox and the time stamped on them. xUnit makes a new instance for each test case, so each
 * starts with a fresh TrackingScope and an empty temporary directory. The outbox tests log events
 * first and then read the file through scope.AnalyticsLines, which waits for the writer.
 */
using System.Text.Json;
using Holdout.Engine;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;
using Holdout.Tracking.Tests.Sources;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Clients;

public sealed class AnalyticsClientTests : IDisposable
{
    private readonly TrackingScope scope = new();

    public void Dispose()
    {
        // The variable belongs to the whole process, so a value left behind would force the check
        // in later tests.
        Environment.SetEnvironmentVariable(AnalyticsClient.ForcedStatusVariable, null);
        scope.Dispose();
    }

    /// <summary>
    /// Null removes the variable and leaves the check unforced. The padded value must be read
    /// without its spaces, and a word that is no status gives Failed plus an error naming the
    /// variable.
    /// </summary>
    [Theory]
    [InlineData(null, DependencyStatus.Available, false)]
    [InlineData("missing", DependencyStatus.Missing, false)]
    [InlineData(" UpdateRequired ", DependencyStatus.UpdateRequired, false)]
    [InlineData("broken", DependencyStatus.Failed, true)]
    public async Task TheCheckCanBeForcedToFailThroughTheEnvironment(string? variable, DependencyStatus expected, bool reported)
    {
        Environment.SetEnvironmentVariable(AnalyticsClient.ForcedStatusVariable, variable);

        DependencyStatus status = await AnalyticsClient.CheckAndFixDependenciesAsync().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(expected, status);
        Assert.Equal(reported, scope.Log.Errors.Exists(e => e.Contains(AnalyticsClient.ForcedStatusVariable)));
    }

    [Fact]
    public async Task TheCheckCompletesOnAWorkerThread()
    {
        // A thread of our own plays the main thread; the check is held until its continuation is attached.
        int mainThread = 0;
        bool? ranOnPool = null;
        int completedOn = 0;
        // Without this option SetResult could run the waiting check, and the continuation behind
        // it, on the very thread that calls it.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task? continuation = null;
        var main = new Thread(() =>
        {
            mainThread = Environment.CurrentManagedThreadId;
            AnalyticsClient.DependencyCheckGate = release.Task;
            // ExecuteSynchronously runs the continuation on the thread that completes the check,
            // so the id recorded is that thread's. It has to be attached before the release: on a
            // task already complete it could run on the attaching thread and prove nothing.
            continuation = AnalyticsClient.CheckAndFixDependenciesAsync().ContinueWith(_ =>
            {
                completedOn = Environment.CurrentManagedThreadId;
                ranOnPool = Thread.CurrentThread.IsThreadPoolThread;
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            release.SetResult();
        });

        main.Start();
        Assert.True(main.Join(TimeSpan.FromSeconds(30)));
        await continuation!.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.NotEqual(mainThread, completedOn);
        Assert.True(ranOnPool);
    }

    [Fact]
    public void TheDefaultInstanceIsMadeOnceAndEventsAreWrittenWithTypedParameters()
    {
        Assert.Same(AnalyticsClient.DefaultInstance, AnalyticsClient.DefaultInstance);
        Assert.True(AnalyticsClient.LogEvent("LevelUp", [new("level", 3L), new("time", 1.5), new("name", "x")]));

        List<string> lines = scope.AnalyticsLines();

        // Two reads of DefaultInstance and one event give two lines, so the second read wrote no
        // createApp line.
        Assert.Equal(2, lines.Count);
        Assert.Contains("\"call\":\"createApp\"", lines[0]);
        Assert.Contains("\"name\":\"LevelUp\",\"params\":{\"level\":3,\"time\":1.5,\"name\":\"x\"}", lines[1]);
    }

    [Fact]
    public void AnEventIsLoggedAtItsStampTimeWhileHandedOutAndAtTheClocksTimeLater()
    {
        var clock = new ManualWallClock(new DateTime(2024, 1, 1, 10, 0, 0));
        // Client and identity get the same clock object here, unlike in the last part of the test.
        AnalyticsClient.UseDataDirectory(scope.DataDirectory, clock);
        TrackingIdentity.Attach(new PreferenceStore(), clock);

        TrackingIdentity.BeginEvent();
        EventEnvelope handedOut = TrackingIdentity.Current!.Value;
        clock.LocalNow = clock.LocalNow.AddSeconds(1);
        AnalyticsClient.LogEvent("Now", [], handedOut);
        TrackingIdentity.EndEvent();
        // Sent later, as a held event is: the call is at the time of its sending.
        clock.LocalNow = clock.LocalNow.AddSeconds(1);
        AnalyticsClient.LogEvent("Later", [], handedOut);
        // The client on a clock of its own reads that clock, even while an event is handed out.
        var own = new ManualWallClock(new DateTime(2030, 6, 1, 8, 0, 0));
        AnalyticsClient.UseDataDirectory(scope.DataDirectory, own);
        TrackingIdentity.BeginEvent();
        AnalyticsClient.LogEvent("Own", [], TrackingIdentity.Current);
        TrackingIdentity.EndEvent();

        List<DateTimeOffset> at = [.. scope.AnalyticsLines().Select(line => JsonDocument.Parse(line).RootElement)
            .Where(call => call.GetProperty("call").GetString() == "logEvent")
            .Select(call => call.GetProperty("at").GetDateTimeOffset())];
        // The event is stamped at 10:00:00. The call at 10:00:01 still carries the stamp; the one
        // after EndEvent, at 10:00:02, carries the clock's time, hence the two seconds.
        Assert.Equal([handedOut.TrackedAt, handedOut.TrackedAt.AddSeconds(2), new DateTimeOffset(2030, 6, 1, 8, 0, 0, TimeSpan.Zero)], at);
    }

    [Fact]
    public void EachEventKeepsItsOwnParametersThoughTheArraysAreReused()
    {
        // More events than the outbox holds at once, of shrinking size, so reused arrays would
        // show a stale parameter or one from another event.
        for (int i = 0; i < 300; i++)
        {
            // Event 0 has 6 parameters, event 5 has 1, and event 6 has 6 again.
            int count = 6 - i % 6;
            var parameters = new AnalyticsParameter[count];
            for (int p = 0; p < count; p++)
            {
                // p stays below 10, so no two events share a value: event 12 holds 120 to 125.
                parameters[p] = new AnalyticsParameter("p" + p, (long)(i * 10 + p));
            }
            Assert.True(AnalyticsClient.LogEvent("Numbered", parameters));
        }

        List<string> lines = scope.AnalyticsLines();

        Assert.Equal(300, lines.Count);
        for (int i = 0; i < 300; i++)
        {
            JsonElement values = JsonDocument.Parse(lines[i]).RootElement.GetProperty("params");
            int count = 6 - i % 6;
            // The count catches a leftover parameter, which the lookups by name below would miss.
            Assert.Equal(count, values.EnumerateObject().Count());
            for (int p = 0; p < count; p++)
            {
                Assert.Equal(i * 10 + p, values.GetProperty("p" + p).GetInt64());
            }
        }
    }
}
