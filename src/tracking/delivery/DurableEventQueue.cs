using System.Text.Json;
using Holdout.Engine;
using Holdout.Tracking.Clients;

namespace Holdout.Tracking.Delivery;

/// <summary>
/// Events in order, kept on disk as they come so that a crash loses at most the last moment's
/// (the writer has them in the file within milliseconds; a kill in the middle of a write can cut
/// its last line short, and opening the file leaves that line out). The file is a
/// journal of added events and done ids; opening it reads what was still pending, in order and
/// each id once, and rewrites the file with just that. Bounded: when full, the oldest event is
/// dropped for the new one, and drops are counted and reported at most once a minute.
/// Thread-safe: the collector's sender takes events off on its own thread.
/// </summary>
public sealed class DurableEventQueue : IDisposable
{
    public const int DefaultLimit = 10_000;

    private static readonly List<DurableEventQueue> openQueues = [];

    private readonly object gate = new();
    private readonly LinkedList<QueuedEvent> pending = new();
    private readonly Dictionary<Guid, LinkedListNode<QueuedEvent>> byId = [];
    private readonly string label;
    private readonly DropReport drops;
    private OutboxWriter<QueueLine>? writer;
    private bool closed;

    /// <summary>A queue kept in <paramref name="filePath"/>, or in memory only when it is null.</summary>
    public DurableEventQueue(string? filePath, int limit, string label, TimeProvider? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        FilePath = filePath;
        Limit = limit;
        this.label = label;
        drops = new DropReport(label, limit, clock ?? TimeProvider.System);
        if (filePath != null)
        {
            LoadAndCompact(filePath);
            writer = OpenWriter(filePath);
        }
        lock (openQueues)
        {
            openQueues.Add(this);
        }
    }

    public string? FilePath { get; }

    public int Limit { get; }

    /// <summary>Events that came back from the file when the queue was opened.</summary>
    public int RestoredCount { get; private set; }

    /// <summary>Lines of the file that could not be read when it was opened (a torn or foreign line).</summary>
    public int UnreadableLineCount { get; private set; }

    public long DroppedCount
    {
        get
        {
            lock (gate)
            {
                return drops.Total;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>
    /// Whether the queue holds nothing, read without the lock: exact for the thread that adds (the
    /// provider's, on the main thread), as other threads only ever take events off.
    /// </summary>
    public bool IsEmptyForAdder => pending.Count == 0;

    /// <summary>Deletes the held events of every open queue (consent was denied).</summary>
    public static void DeleteAllHeld()
    {
        DurableEventQueue[] queues;
        lock (openQueues)
        {
            queues = [.. openQueues];
        }
        foreach (DurableEventQueue queue in queues)
        {
            queue.DeleteAll();
        }
    }

    /// <summary>Closes every open queue (at shutdown, after the last component had its say).</summary>
    public static void CloseAll()
    {
        DurableEventQueue[] queues;
        lock (openQueues)
        {
            queues = [.. openQueues];
        }
        foreach (DurableEventQueue queue in queues)
        {
            queue.Dispose();
        }
    }

    /// <summary>Adds an event at the end; an id already queued is left out. False when closed or a duplicate.</summary>
    public bool Append(QueuedEvent queued)
    {
        ArgumentNullException.ThrowIfNull(queued);
        lock (gate)
        {
            if (closed || byId.ContainsKey(queued.Id))
            {
                return false;
            }
            int dropped = 0;
            while (pending.Count >= Limit)
            {
                RemoveLocked(pending.First!.Value.Id);
                dropped++;
            }
            byId.Add(queued.Id, pending.AddLast(queued));
            writer?.Enqueue(new QueueLine(queued, Guid.Empty));
            if (dropped > 0)
            {
                drops.Count(dropped);
            }
            return true;
        }
    }

    /// <summary>The oldest event, or null when the queue is empty.</summary>
    public QueuedEvent? Peek()
    {
        lock (gate)
        {
            return pending.First?.Value;
        }
    }

    /// <summary>Fills <paramref name="batch"/> with up to <paramref name="max"/> of the oldest events, in order.</summary>
    public void PeekBatch(List<QueuedEvent> batch, int max)
    {
        ArgumentNullException.ThrowIfNull(batch);
        batch.Clear();
        lock (gate)
        {
            for (LinkedListNode<QueuedEvent>? node = pending.First; node != null && batch.Count < max; node = node.Next)
            {
                batch.Add(node.Value);
            }
        }
    }

    /// <summary>Marks an event done (sent): it leaves the queue and the file. An id not queued is ignored.</summary>
    public void Complete(Guid id)
    {
        lock (gate)
        {
            RemoveLocked(id);
        }
    }

    public void Complete(IReadOnlyList<QueuedEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        lock (gate)
        {
            for (int i = 0; i < events.Count; i++)
            {
                RemoveLocked(events[i].Id);
            }
        }
    }

    /// <summary>Deletes every held event, from memory and from the file.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            pending.Clear();
            byId.Clear();
            if (closed || FilePath == null)
            {
                return;
            }
            writer?.Dispose();
            File.WriteAllBytes(FilePath, []);
            writer = OpenWriter(FilePath);
        }
    }

    /// <summary>Waits until every line so far is in the file.</summary>
    public bool Flush(TimeSpan timeout) => writer?.Flush(timeout) ?? true;

    /// <summary>Drains the writer and leaves the file holding only the pending events.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (closed)
            {
                return;
            }
            closed = true;
            writer?.Dispose();
            writer = null;
            if (FilePath != null)
            {
                WriteCompacted(FilePath);
            }
            drops.ReportRest();
        }
        lock (openQueues)
        {
            openQueues.Remove(this);
        }
    }

    private void RemoveLocked(Guid id)
    {
        if (byId.Remove(id, out LinkedListNode<QueuedEvent>? node))
        {
            pending.Remove(node);
            writer?.Enqueue(new QueueLine(null, id));
        }
    }

    private void LoadAndCompact(string filePath)
    {
        if (File.Exists(filePath))
        {
            var done = new HashSet<Guid>();
            // Every line is written with its newline, so a last line without one is what a kill
            // in the middle of a write left: the end of the last moment, which a crash may lose.
            bool tornTail = EndsWithoutNewline(filePath);
            string? previous = null;
            foreach (string line in File.ReadLines(filePath))
            {
                if (previous != null)
                {
                    ReadLine(previous, done);
                }
                previous = line;
            }
            if (previous != null && !tornTail)
            {
                ReadLine(previous, done);
            }
            else if (previous != null)
            {
                Log.Info($"{label}: the last line of {filePath} was cut short by an earlier run and is left out ({previous.Length} characters).");
            }
            int over = pending.Count - Limit;
            for (int i = 0; i < over; i++)
            {
                byId.Remove(pending.First!.Value.Id);
                pending.RemoveFirst();
            }
            if (over > 0)
            {
                drops.Count(over);
            }
            RestoredCount = pending.Count;
            if (UnreadableLineCount > 0)
            {
                Log.Error($"{label}: {UnreadableLineCount} unreadable lines in {filePath} were left out.");
            }
        }
        WriteCompacted(filePath);
    }

    private static bool EndsWithoutNewline(string filePath)
    {
        using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        if (stream.Length == 0)
        {
            return false;
        }
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }

    private void ReadLine(string line, HashSet<Guid> done)
    {
        if (line.Length == 0)
        {
            return;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(line);
            JsonElement root = document.RootElement;
            if (root.TryGetProperty("done", out JsonElement doneId))
            {
                Guid id = doneId.GetGuid();
                done.Add(id);
                if (byId.Remove(id, out LinkedListNode<QueuedEvent>? node))
                {
                    pending.Remove(node);
                }
                return;
            }
            QueuedEvent queued = EventJson.Read(root);
            if (!done.Contains(queued.Id) && !byId.ContainsKey(queued.Id))
            {
                byId.Add(queued.Id, pending.AddLast(queued));
            }
        }
        catch (Exception failure) when (failure is JsonException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            UnreadableLineCount++;
        }
    }

    // Temporary file then rename: a crash leaves the old journal or the new one, both readable.
    private void WriteCompacted(string filePath)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            string temporary = filePath + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var json = new Utf8JsonWriter(stream))
            {
                foreach (QueuedEvent queued in pending)
                {
                    WriteLine(json, new QueueLine(queued, Guid.Empty));
                    json.Flush();
                    json.Reset(stream);
                    stream.WriteByte((byte)'\n');
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, filePath, overwrite: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{label}: cannot rewrite {filePath}: {failure.Message}");
        }
    }

    private OutboxWriter<QueueLine> OpenWriter(string filePath) =>
        new(filePath, WriteLine, label, capacity: 16_384, maxFileBytes: long.MaxValue);

    private static void WriteLine(Utf8JsonWriter json, QueueLine line)
    {
        json.WriteStartObject();
        if (line.Added != null)
        {
            EventJson.WriteMembers(json, line.Added);
        }
        else
        {
            json.WriteString("done", line.Done);
        }
        json.WriteEndObject();
    }

    internal static void ResetForTests() => CloseAll();
}
