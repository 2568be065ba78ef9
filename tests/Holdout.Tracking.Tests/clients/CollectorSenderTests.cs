/*
 * Runs CollectorSender against message handlers that answer inside the process, so no server is
 * needed. The sender tests put events in a DurableEventQueue, start a sender on it and poll its
 * counters, because it sends in the background; then they check the queue, the requests and the
 * captured log. They cover a retry after a 503, a batch dropped after a 400 and a collector that
 * cannot be reached. The last test checks the pauses of CollectorBackoff without a sender.
 */
using System.IO.Compression;
using System.Net;
using System.Text.Json;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;
using Holdout.Tracking.Tests.Delivery;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Clients;

public sealed class CollectorSenderTests : IDisposable
{
    private readonly TrackingScope scope = new();
    private readonly DurableEventQueue queue = new(null, 100, "Test outgoing");

    public void Dispose()
    {
        queue.Dispose();
        scope.Dispose();
    }

    /// <summary>Answers each request with the next status of its script (the last one repeats) and keeps what it got.</summary>
    private sealed class ScriptedCollector(params HttpStatusCode[] script) : HttpMessageHandler
    {
        public List<(string? Authorization, string? Encoding, JsonElement Body)> Requests { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            byte[] body = await request.Content!.ReadAsByteArrayAsync(cancellationToken);
            // Unpacking here also proves the body is gzip: anything else throws, and the request
            // is not recorded.
            using var gzip = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
            JsonElement json = (await JsonDocument.ParseAsync(gzip, cancellationToken: cancellationToken)).RootElement.Clone();
            lock (Requests)
            {
                Requests.Add((request.Headers.Authorization?.ToString(), string.Join(",", request.Content.Headers.ContentEncoding), json));
                // The request is already in the list, so the first one reads script[0]. With two
                // statuses, a third request gives Min(2, 1) = 1, the last status again.
                HttpStatusCode status = script[Math.Min(Requests.Count - 1, script.Length - 1)];
                return new HttpResponseMessage(status) { Content = new StringContent(status == HttpStatusCode.OK ? "{}" : "event 0: bad") };
            }
        }
    }

    private static void WaitFor(Func<bool> condition)
    {
        // A sender that gets stuck fails the test after ten seconds instead of hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the sender did not get there in time");
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void SendsQueuedEventsAsOneGzipBatchWithTheKeyAndTakesThemOffOnlyWhenStored()
    {
        var handler = new ScriptedCollector(HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK);
        var values = new DataBatch();
        values.Add("MissionId", 1);
        // Both events are queued before the sender exists, so its first batch can hold them both.
        queue.Append(DurableEventQueueTests.Event("StartMission", 1, values));
        queue.Append(DurableEventQueueTests.Event("LoseMission", 2));

        using var sender = new CollectorSender(queue, new Uri("http://127.0.0.1:9/v1/batch"), () => "key-1", handler, random: new Random(1));
        WaitFor(() => sender.SentCount == 2);

        Assert.Equal(0, queue.Count);
        // One request met the 503 and one the 200, so the two events travelled together; index 1
        // is the retry.
        Assert.Equal(2, handler.Requests.Count);
        (string? authorization, string? encoding, JsonElement body) = handler.Requests[1];
        Assert.Equal("Bearer key-1", authorization);
        Assert.Equal("gzip", encoding);
        JsonElement[] events = [.. body.GetProperty("events").EnumerateArray()];
        Assert.Equal(["StartMission", "LoseMission"], events.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(1, events[0].GetProperty("params").GetProperty("MissionId").GetInt32());
        Assert.Equal(2, events[1].GetProperty("sequence").GetInt64());
        // The failed try sent the same events with the same ids, so the collector can drop the copy.
        Assert.Equal(
            handler.Requests[0].Body.GetProperty("events")[0].GetProperty("id").GetString(),
            events[0].GetProperty("id").GetString());
    }

    [Fact]
    public void ABatchRefusedForGoodIsDroppedAndNamedSoTheNextOneGoes()
    {
        var handler = new ScriptedCollector(HttpStatusCode.BadRequest, HttpStatusCode.OK);
        queue.Append(DurableEventQueueTests.Event("Bad", 1));

        using var sender = new CollectorSender(queue, new Uri("http://127.0.0.1:9/v1/batch"), () => "k", handler);
        // Waiting for the refusal before adding the next event keeps Good out of the batch that is
        // dropped.
        WaitFor(() => sender.RefusedCount == 1);
        queue.Append(DurableEventQueueTests.Event("Good", 2));
        sender.Wake();
        WaitFor(() => sender.SentCount == 1);

        // The text after the status is the body of the handler's answer, so the log must pass on
        // the collector's own reason.
        Assert.Contains(scope.Log.Errors, e => e.Contains("refused a batch of 1 events with 400: event 0: bad"));
    }

    /// <summary>A collector that cannot be reached: every request fails as a refused connection would.</summary>
    private sealed class UnreachableCollector : HttpMessageHandler
    {
        /// <summary>
        /// A field rather than a property, because Interlocked and Volatile take it by reference.
        /// </summary>
        public int Calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Calls);
            throw new HttpRequestException("Connection refused (127.0.0.1:9)");
        }
    }

    [Fact]
    public void AnUnreachableCollectorKeepsTheEventsAndClosingMakesNoLastTry()
    {
        var handler = new UnreachableCollector();
        queue.Append(DurableEventQueueTests.Event("Kept", 1));
        var sender = new CollectorSender(queue, new Uri("http://127.0.0.1:9/v1/batch"), () => "k", handler);
        WaitFor(() => sender.FailuresInARow > 0);
        int callsBeforeClosing = Volatile.Read(ref handler.Calls);

        var closing = System.Diagnostics.Stopwatch.StartNew();
        // The 30 seconds allowed here are well above the 10 asserted below, so a close that used
        // up its allowance would fail the test.
        sender.Close(TimeSpan.FromSeconds(30));
        sender.Dispose();

        // Known to be down, so closing neither waits out the backoff nor tries once more.
        Assert.Equal(callsBeforeClosing, Volatile.Read(ref handler.Calls));
        Assert.True(closing.Elapsed < TimeSpan.FromSeconds(10), $"closing took {closing.Elapsed}");
        Assert.Equal(1, queue.Count);
        // An unreachable collector is reported once, at information level, not as an error.
        Assert.Single(scope.Log.Infos, l => l.Contains("cannot reach http://127.0.0.1:9/v1/batch"));
    }

    /// <summary>
    /// The ceiling starts at 0.5 seconds and doubles with each further failure: 5 failures give 0.5
    /// × 16 = 8, while 12 would give 1024 and are held at 60.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(2, 1.0)]
    [InlineData(5, 8.0)]
    [InlineData(12, 60.0)]
    public void TheBackoffDoublesToItsCapAndJittersBelowIt(int failures, double ceilingSeconds)
    {
        Assert.Equal(ceilingSeconds, CollectorBackoff.Ceiling(failures).TotalSeconds);
        var random = new Random(7);
        TimeSpan[] delays = [.. Enumerable.Range(0, 50).Select(_ => CollectorBackoff.Delay(failures, random))];
        // A pause lies between a tenth of the ceiling and the ceiling itself, so after 5 failures
        // between 0.8 and 8 seconds.
        Assert.All(delays, d => Assert.InRange(d.TotalSeconds, ceilingSeconds * 0.1, ceilingSeconds));
        Assert.True(delays.Distinct().Count() > 40, "the pauses are spread out");
    }
}
