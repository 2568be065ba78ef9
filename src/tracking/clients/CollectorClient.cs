using Holdout.Engine;
using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Clients;

/// <summary>
/// The collector's client: events go to an outgoing durable queue on disk
/// ("&lt;outbox folder&gt;/queue/Collector.outgoing.jsonl") and a <see cref="CollectorSender"/>
/// sends them from there, so the game never waits for the network and events survive a
/// collector that is down or a run that ends. One per process; thread-safe.
/// </summary>
public static class CollectorClient
{
    public const string OutgoingFileName = "Collector.outgoing.jsonl";

    /// <summary>Where the write key is taken from when the settings table leaves it empty.</summary>
    public const string WriteKeyVariable = "HOLDOUT_COLLECTOR_WRITE_KEY";

    /// <summary>The key file a collector run in the same data directory makes (see the collector's README section).</summary>
    public static readonly string WriteKeyFile = Path.Combine("collector", "write-key");

    private static readonly object Gate = new();
    private static DurableEventQueue? outgoing;
    private static CollectorSender? sender;

    public static DurableEventQueue? Outgoing => outgoing;

    /// <summary>
    /// Queue only, never connect: set for tests and benchmarks, which run the shipped tables, so
    /// that they never post to a collector a developer has running on this machine.
    /// </summary>
    internal static bool Offline { get; set; }

    public static CollectorSender? Sender => sender;

    /// <summary>Opens the outgoing queue and starts the sender (closing an earlier one first).</summary>
    public static void Start(string? dataDirectory, Uri endpoint, Func<string> writeKey, int queueLimit, HttpMessageHandler? handler = null)
    {
        lock (Gate)
        {
            StopLocked(TimeSpan.Zero);
            string? path = dataDirectory == null ? null : Path.Combine(ClientOutbox.FolderFor(dataDirectory), TrackingServiceBehaviour.QueueFolderName, OutgoingFileName);
            outgoing = new DurableEventQueue(path, queueLimit, "Collector outgoing events");
            if (outgoing.RestoredCount > 0)
            {
                Log.Info($"Collector: {outgoing.RestoredCount} events from an earlier run wait to be sent.");
            }
            sender = Offline ? null : new CollectorSender(outgoing, endpoint, writeKey, handler);
        }
    }

    /// <summary>Queues one event for sending. False when the client is not started.</summary>
    public static bool Send(QueuedEvent queued)
    {
        DurableEventQueue? queue = outgoing;
        if (queue == null || !queue.Append(queued))
        {
            return false;
        }
        sender?.Wake();
        return true;
    }

    /// <summary>
    /// The write key: the settings table's, else <see cref="WriteKeyVariable"/>, else the key file
    /// of a collector that shares the data directory; empty when there is none.
    /// </summary>
    public static string ResolveWriteKey(string? fromSettings, string? dataDirectory)
    {
        if (!string.IsNullOrWhiteSpace(fromSettings))
        {
            return fromSettings.Trim();
        }
        string? fromEnvironment = Environment.GetEnvironmentVariable(WriteKeyVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return fromEnvironment.Trim();
        }
        if (dataDirectory != null)
        {
            string file = Path.Combine(dataDirectory, WriteKeyFile);
            try
            {
                if (File.Exists(file))
                {
                    return File.ReadAllText(file).Trim();
                }
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Collector: cannot read the write key file {file}: {failure.Message}");
            }
        }
        return string.Empty;
    }

    /// <summary>At quit: up to <paramref name="drainTime"/> to send what is queued, then the sender stops and the queue closes.</summary>
    public static void Shutdown(TimeSpan drainTime)
    {
        lock (Gate)
        {
            StopLocked(drainTime);
        }
    }

    internal static void ResetForTests() => Shutdown(TimeSpan.Zero);

    private static void StopLocked(TimeSpan drainTime)
    {
        sender?.Close(drainTime);
        sender?.Dispose();
        sender = null;
        outgoing?.Dispose();
        outgoing = null;
    }
}
