using System.Net;
using System.Net.Http.Headers;
using Holdout.Engine;
using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Clients;

/// <summary>
/// Sends the collector's outgoing queue in batches over HTTP on a background task: gzip, the
/// write key as a bearer token, the events taken off the queue only once the collector said it
/// stored them (it ignores ids it has, so a batch sent twice is stored once). A failure or an
/// unreachable collector waits with <see cref="CollectorBackoff"/> and tries again; the queue on
/// disk keeps the events meanwhile, across runs too. A batch the collector refuses for good (a
/// 4xx other than 408 and 429) is dropped with an error, so one bad event cannot block the rest.
/// </summary>
public sealed class CollectorSender : IDisposable
{
    public const int MaxBatchEvents = 200;
    private static readonly TimeSpan IdlePoll = TimeSpan.FromSeconds(1);

    private readonly DurableEventQueue queue;
    private readonly Uri endpoint;
    private readonly Func<string> writeKey;
    private readonly HttpClient http;
    private readonly TimeProvider clock;
    private readonly Random random;
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private DateTimeOffset drainUntil = DateTimeOffset.MaxValue;
    private long sentCount;
    private long refusedCount;
    private int failuresInARow;

    public CollectorSender(DurableEventQueue queue, Uri endpoint, Func<string> writeKey, HttpMessageHandler? handler = null, TimeProvider? clock = null, Random? random = null)
    {
        this.queue = queue;
        this.endpoint = endpoint;
        this.writeKey = writeKey;
        this.clock = clock ?? TimeProvider.System;
        this.random = random ?? Random.Shared;
        http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.Timeout = TimeSpan.FromSeconds(10);
        loop = Task.Run(RunAsync);
    }

    public Uri Endpoint => endpoint;

    /// <summary>Events the collector confirmed.</summary>
    public long SentCount => Interlocked.Read(ref sentCount);

    /// <summary>Events in batches the collector refused for good.</summary>
    public long RefusedCount => Interlocked.Read(ref refusedCount);

    /// <summary>Failed tries in a row (0 once a batch went through).</summary>
    public int FailuresInARow => Volatile.Read(ref failuresInARow);

    /// <summary>Says that an event was queued, so the sender need not wait for its next look.</summary>
    public void Wake()
    {
        if (wake.CurrentCount == 0)
        {
            wake.Release();
        }
    }

    /// <summary>Gives the sender up to <paramref name="timeout"/> to send what is queued, then stops it; the rest stays on disk.</summary>
    public void Close(TimeSpan timeout)
    {
        if (stop.IsCancellationRequested)
        {
            return;
        }
        // A collector that is known to be down gets no last try: the events wait on disk.
        if (FailuresInARow > 0)
        {
            timeout = TimeSpan.Zero;
        }
        drainUntil = clock.GetUtcNow() + timeout;
        Wake();
        if (!loop.Wait(timeout))
        {
            stop.Cancel();
            loop.Wait(TimeSpan.FromSeconds(1));
        }
        stop.Cancel();
    }

    public void Dispose()
    {
        Close(TimeSpan.Zero);
        http.Dispose();
        stop.Dispose();
        wake.Dispose();
    }

    private bool Draining => drainUntil != DateTimeOffset.MaxValue;

    private async Task RunAsync()
    {
        var batch = new List<QueuedEvent>(MaxBatchEvents);
        CancellationToken token = stop.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                queue.PeekBatch(batch, MaxBatchEvents);
                if (batch.Count == 0)
                {
                    if (Draining)
                    {
                        return;
                    }
                    await wake.WaitAsync(IdlePoll, token).ConfigureAwait(false);
                    continue;
                }
                CollectorSendResult result = await SendAsync(batch, token).ConfigureAwait(false);
                if (result == CollectorSendResult.TryAgain)
                {
                    int failures = Interlocked.Increment(ref failuresInARow);
                    if (Draining)
                    {
                        return;
                    }
                    await Task.Delay(CollectorBackoff.Delay(failures, random), clock, token).ConfigureAwait(false);
                    continue;
                }
                Volatile.Write(ref failuresInARow, 0);
                queue.Complete(batch);
                Interlocked.Add(ref result == CollectorSendResult.Stored ? ref sentCount : ref refusedCount, batch.Count);
                if (Draining && clock.GetUtcNow() >= drainUntil)
                {
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped at quit; what is left waits in the queue.
        }
        catch (Exception failure)
        {
            Log.Error("Collector: the sender stopped; queued events wait for the next run.", failure);
        }
    }

    private async Task<CollectorSendResult> SendAsync(List<QueuedEvent> batch, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint);
        request.Content = new ByteArrayContent(CollectorBatchBody.Build(batch, clock.GetUtcNow()));
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Content.Headers.ContentEncoding.Add("gzip");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", writeKey());
        try
        {
            using HttpResponseMessage response = await http.SendAsync(request, token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                return CollectorSendResult.Stored;
            }
            int status = (int)response.StatusCode;
            string reason = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            if (status >= 500 || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests or HttpStatusCode.Unauthorized)
            {
                // A wrong write key is a set-up fault that can be put right: keep the events.
                ReportOnce($"Collector: {endpoint} answered {status}: {Shorten(reason)}; trying again later.");
                return CollectorSendResult.TryAgain;
            }
            Log.Error($"Collector: {endpoint} refused a batch of {batch.Count} events with {status}: {Shorten(reason)}; they are dropped.");
            return CollectorSendResult.Refused;
        }
        catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException && !token.IsCancellationRequested)
        {
            ReportOnce($"Collector: cannot reach {endpoint} ({failure.Message}); events wait in the queue.");
            return CollectorSendResult.TryAgain;
        }
    }

    // One line when the collector goes away, not one per try.
    private void ReportOnce(string message)
    {
        if (Volatile.Read(ref failuresInARow) == 0)
        {
            Log.Info(message);
        }
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "...";
}
