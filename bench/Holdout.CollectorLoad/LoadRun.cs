/*
 * Drives a collector with timed batches and gathers what comes back. RunAsync starts one SendAsync
 * loop per sender and returns once they have all ended. The loops share the three counters,
 * changed through Interlocked, and the latency list, filled under a lock. Read the totals after
 * RunAsync completes, when nothing changes them any more.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;

namespace Holdout.CollectorLoad;

/// <summary>
/// Senders that each post batches of fresh events at their share of the rate, each on its own
/// connection, for a bounded time; every answer and its latency is kept.
/// </summary>
internal sealed class LoadRun(Uri endpoint, string writeKey, int senders, int eventsPerSecond, int batchSize, TimeSpan duration)
{
    /// <summary>
    /// Raised before a batch is posted, so a batch that fails leaves this above EventsAcknowledged.
    /// </summary>
    public long EventsSent;
    public long EventsAcknowledged;
    public long Failures;
    /// <summary>
    /// Doubles as the lock object while senders add their results. An answer with an error status
    /// has a latency here too; a request that throws has none.
    /// </summary>
    public readonly List<double> LatencyMilliseconds = [];

    public async Task RunAsync()
    {
        // The time of the run counts from here. The token goes to SendAsync and not to Task.Run,
        // so each sender starts even if the time is already up.
        using var stop = new CancellationTokenSource(duration);
        Task[] all = [.. Enumerable.Range(0, senders).Select(i => Task.Run(() => SendAsync(i, stop.Token)))];
        await Task.WhenAll(all);
    }

    private async Task SendAsync(int sender, CancellationToken stop)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 }) { Timeout = TimeSpan.FromSeconds(30) };
        var install = Guid.CreateVersion7();
        var session = Guid.CreateVersion7();
        long sequence = 0;
        // Each sender's share of the rate, as batches: the time between two of its batches.
        TimeSpan interval = eventsPerSecond > 0 ? TimeSpan.FromSeconds((double)batchSize * senders / eventsPerSecond) : TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        var latencies = new List<double>();
        // Spread the senders' first batches over one interval.
        TimeSpan next = interval * ((double)sender / senders);
        var batch = new List<QueuedEvent>(batchSize);
        while (!stop.IsCancellationRequested)
        {
            TimeSpan wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                try
                {
                    await Task.Delay(wait, stop);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
            // Advances from the planned time, not from now, so a sender held up by a slow answer
            // sends without waiting until it has caught up. With 50 senders, batches of 20 and
            // 5000 events a second the step is 20 * 50 / 5000 = 0.2 s; at rate 0 it is zero and
            // there is no wait.
            next += interval;
            batch.Clear();
            for (int i = 0; i < batchSize; i++)
            {
                DateTimeOffset now = DateTimeOffset.UtcNow;
                var values = new DataBatch();
                values.Add("MissionId", 1 + (int)(sequence % 5));
                values.Add("Fps", 30 + sequence % 40 + 0.5);
                values.Add("Performance", (sequence % 3) switch { 0 => "Low", 1 => "Medium", _ => "High" });
                // Raised between the values and the envelope: the first event takes MissionId 1,
                // Fps 30.5 and Low from 0, but carries sequence 1 and so the name
                // AverageFpsInMission.
                sequence++;
                batch.Add(new QueuedEvent(new EventEnvelope(OrderedEventId.Next(now), now, session, install, sequence), sequence % 2 == 0 ? "StartMission" : "AverageFpsInMission", string.Empty, values));
            }
            using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = new ByteArrayContent(CollectorBatchBody.Build(batch, DateTimeOffset.UtcNow)) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Content.Headers.ContentEncoding.Add("gzip");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", writeKey);
            Interlocked.Add(ref EventsSent, batchSize);
            long began = Stopwatch.GetTimestamp();
            try
            {
                // Not cancelled by the end of the run: a batch on its way gets its answer.
                using HttpResponseMessage response = await http.SendAsync(request, CancellationToken.None);
                latencies.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
                if (response.IsSuccessStatusCode)
                {
                    Interlocked.Add(ref EventsAcknowledged, batchSize);
                }
                else
                {
                    Interlocked.Increment(ref Failures);
                }
            }
            catch (HttpRequestException)
            {
                Interlocked.Increment(ref Failures);
            }
        }
        lock (LatencyMilliseconds)
        {
            LatencyMilliseconds.AddRange(latencies);
        }
    }
}
