using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;
using Holdout.Engine;

namespace Holdout.Tracking.Clients;

/// <summary>
/// Writes what an analytics client would send as one JSON line per call to an outbox file, on a
/// background task, so that a caller on the main thread never waits for the disk. Callers add to
/// one list while the writer works through the other, and the two swap at each pass; so adding a
/// line is a short uncontended lock and a copy, and the writer is woken only when it had gone idle.
/// The queue is bounded: when it is full the newest line is dropped and counted, and the count is
/// logged once the writer catches up. The file is a <see cref="LineFile"/>: whole lines, opened for
/// append, never through a link. Write errors are logged, never thrown; a line that cannot be
/// written (a full disk) is dropped and counted, the writer goes on with the next one, and the
/// count is logged when writing works again and at close. The file is rotated to
/// "&lt;name&gt;.1.jsonl" once it grows past <see cref="MaxFileBytes"/>.
/// </summary>
public sealed class OutboxWriter<T> : IDisposable where T : struct
{
    public const int DefaultCapacity = 4096;
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;
    private static readonly TimeSpan GatherPause = TimeSpan.FromMilliseconds(5);

    // Every hold is a few instructions (a swap of lists, an append), so a waiter spins rather than sleeps.
    private SpinLock gate = new(enableThreadOwnerTracking: false);
    private readonly int capacity;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2213", Justification = "Only awaited, never asked for a wait handle, so it holds nothing to release; callers may still add while it closes.")]
    private readonly SemaphoreSlim wake = new(0);
    private readonly Action<Utf8JsonWriter, T> writeEntry;
    private readonly Action<T>? release;
    private readonly string label;
    private readonly Task drain;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2213", Justification = "The drain task owns the file and disposes it when it ends.")]
    private readonly LineFile file;
    // Callers add to this list; the writer takes it whole and leaves its emptied one in its place.
    private List<Item> adding;
    private int addedLines;
    private int takenLines;
    private bool writerIdle;
    private bool completed;
    private int dropped;
    private int unwritten;
    private int unwrittenTotal;
    private int disposed;
    private long lastDropReport = long.MinValue;

    /// <param name="release">
    /// Told of each entry once the writer is done with it, written or dropped, so an entry can
    /// carry something lent (a pooled array) that goes back then.
    /// </param>
    public OutboxWriter(string filePath, Action<Utf8JsonWriter, T> writeEntry, string label, int capacity = DefaultCapacity, long maxFileBytes = DefaultMaxFileBytes, Func<string, Stream>? openForAppend = null, Action<T>? release = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        FilePath = filePath;
        file = new LineFile(filePath, openForAppend, cutTornTail: true);
        this.writeEntry = writeEntry;
        this.release = release;
        this.label = label;
        this.capacity = capacity;
        MaxFileBytes = maxFileBytes;
        adding = new List<Item>(Math.Min(capacity, 256));
        drain = Task.Run(DrainAsync);
    }

    public string FilePath { get; }

    public long MaxFileBytes { get; }

    /// <summary>Lines dropped because the queue was full, since the last report.</summary>
    public int DroppedCount
    {
        get
        {
            using (new SpinLockHold(ref gate))
            {
                return dropped;
            }
        }
    }

    /// <summary>Lines that reached the writer but could not be written to the file, over the whole run.</summary>
    public int UnwrittenCount => Volatile.Read(ref unwrittenTotal);

    /// <summary>
    /// Queues one line; never blocks. False once the writer is closed. A full queue drops the line
    /// (counted, and logged by the writer) and still answers true, as the line was accepted.
    /// </summary>
    public bool Enqueue(in T entry)
    {
        bool accepted;
        bool wakeWriter = false;
        using (new SpinLockHold(ref gate))
        {
            if (completed)
            {
                return false;
            }
            // Lines the writer took and has not finished count too, so the bound holds while it writes.
            accepted = addedLines + takenLines < capacity;
            if (accepted)
            {
                // Written in place: a call is a few hundred bytes, copied once.
                int at = adding.Count;
                CollectionsMarshal.SetCount(adding, at + 1);
                ref Item slot = ref CollectionsMarshal.AsSpan(adding)[at];
                slot.Entry = entry;
                slot.Written = null;
                addedLines++;
                wakeWriter = writerIdle;
                writerIdle = false;
            }
            else
            {
                dropped++;
            }
        }
        if (wakeWriter)
        {
            wake.Release();
        }
        if (!accepted)
        {
            release?.Invoke(entry);
        }
        return true;
    }

    /// <summary>Waits until every line queued before this call is on disk, or the timeout passes.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using (new SpinLockHold(ref gate))
        {
            if (completed)
            {
                return drain.IsCompleted;
            }
            // A marker is never dropped like a line.
            adding.Add(new Item(default, written));
        }
        WakeIfIdle();
        try
        {
            return written.Task.Wait(timeout);
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    /// <summary>Closes the queue and gives the writer up to one second to drain; what is left is counted in the log.</summary>
    public void Dispose() => Close(TimeSpan.FromSeconds(1));

    public void Close(TimeSpan timeout)
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }
        using (new SpinLockHold(ref gate))
        {
            completed = true;
        }
        wake.Release();
        bool drained;
        try
        {
            drained = drain.Wait(timeout);
        }
        catch (AggregateException failure)
        {
            // The writer already logged why it stopped; quitting goes on to the next outbox.
            Log.Error($"{label} outbox: the writer failed while draining.", failure.GetBaseException());
            drained = true;
        }
        if (!drained)
        {
            int left;
            using (new SpinLockHold(ref gate))
            {
                left = addedLines + takenLines;
            }
            Log.Error($"{label} outbox: {left} lines were still queued at quit and are lost.");
        }
    }

    private void WakeIfIdle()
    {
        bool wakeWriter;
        using (new SpinLockHold(ref gate))
        {
            wakeWriter = writerIdle;
            writerIdle = false;
        }
        if (wakeWriter)
        {
            wake.Release();
        }
    }

    private async Task DrainAsync()
    {
        var line = new ArrayBufferWriter<byte>(1024);
        var writer = new Utf8JsonWriter(line);
        var taken = new List<Item>(Math.Min(capacity, 256));
        try
        {
            while (true)
            {
                bool finished;
                using (new SpinLockHold(ref gate))
                {
                    taken.Clear();
                    (adding, taken) = (taken, adding);
                    takenLines = addedLines;
                    addedLines = 0;
                    finished = completed && taken.Count == 0;
                    writerIdle = taken.Count == 0 && !completed;
                }
                if (finished)
                {
                    break;
                }
                if (taken.Count == 0)
                {
                    await wake.WaitAsync().ConfigureAwait(false);
                    continue;
                }
                WriteTaken(line, writer, taken);
                WritePending();
                ReportDropped();
                // Lines gather for a moment before the next pass, so a caller seldom has to wake
                // this task: queuing a line then costs the main thread no hand-off to the pool.
                await Task.Delay(GatherPause).ConfigureAwait(false);
            }
        }
        catch (Exception failure)
        {
            Log.Error($"{label} outbox: the writer stopped.", failure);
        }
        finally
        {
            WritePending();
            ReportDropped(final: true);
            if (unwrittenTotal > 0)
            {
                Log.Error($"{label} outbox: {unwrittenTotal} lines could not be written to {FilePath} this run and are lost.");
            }
            writer.Dispose();
            file.Dispose();
            using (new SpinLockHold(ref gate))
            {
                takenLines = 0;
            }
        }
    }

    private void WriteTaken(ArrayBufferWriter<byte> line, Utf8JsonWriter writer, List<Item> taken)
    {
        Span<Item> items = CollectionsMarshal.AsSpan(taken);
        for (int i = 0; i < items.Length; i++)
        {
            ref Item item = ref items[i];
            if (item.Written != null)
            {
                WritePending();
                item.Written.TrySetResult();
                continue;
            }
            WriteLine(line, writer, item.Entry);
        }
        // The entries are written; the list keeps no references to what they carried.
        taken.Clear();
    }

    private void WriteLine(ArrayBufferWriter<byte> line, Utf8JsonWriter writer, in T entry)
    {
        line.ResetWrittenCount();
        writer.Reset(line);
        try
        {
            writeEntry(writer, entry);
            writer.Flush();
        }
        catch (Exception failure) when (failure is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"{label} outbox: cannot write {FilePath}: a call could not be put as JSON ({failure.Message.TrimEnd('.')}) and is left out.");
            return;
        }
        finally
        {
            release?.Invoke(entry);
        }
        if (file.Length + file.PendingBytes + line.WrittenCount >= MaxFileBytes && file.Length + file.PendingBytes > 0)
        {
            WritePending();
            Rotate();
        }
        file.Add(line.WrittenSpan);
    }

    // The lines of one pass go to the file in one write; a failed write drops them all.
    private void WritePending()
    {
        bool anyLines = file.PendingBytes > 0;
        long cutBefore = file.CutTailBytes;
        bool written = file.TryFlush(out int lost);
        if (file.CutTailBytes > cutBefore)
        {
            Log.Info($"{label} outbox: the last line of {FilePath} was torn by an earlier run; its {file.CutTailBytes - cutBefore} bytes were cut off.");
        }
        if (written)
        {
            if (unwritten > 0 && anyLines)
            {
                Log.Info($"{label} outbox: {FilePath} is written again; {unwritten} lines could not be written before.");
                unwritten = 0;
            }
            return;
        }
        if (unwritten == 0)
        {
            Log.Error($"{label} outbox: cannot write {FilePath}: {file.Problem}. Lines are dropped until it can.");
        }
        unwritten += lost;
        Interlocked.Add(ref unwrittenTotal, lost);
    }

    private void Rotate()
    {
        file.Close();
        try
        {
            File.Move(FilePath, RotatedPath(FilePath), overwrite: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{label} outbox: cannot rotate {FilePath}: {failure.Message}");
        }
    }

    // At most one report a second, so an overflowing queue cannot flood the log (or contend for it).
    private void ReportDropped(bool final = false)
    {
        if (Volatile.Read(ref dropped) == 0)
        {
            return;
        }
        long now = Environment.TickCount64;
        if (!final && now - lastDropReport < 1000)
        {
            return;
        }
        lastDropReport = now;
        int count;
        using (new SpinLockHold(ref gate))
        {
            count = dropped;
            dropped = 0;
        }
        if (count > 0)
        {
            Log.Error($"{label} outbox: the queue was full and {count} lines were dropped.");
        }
    }

    /// <summary>"dir/name.jsonl" rotates to "dir/name.1.jsonl".</summary>
    public static string RotatedPath(string filePath) =>
        Path.Combine(Path.GetDirectoryName(filePath) ?? string.Empty, Path.GetFileNameWithoutExtension(filePath) + ".1" + Path.GetExtension(filePath));

    private record struct Item(T Entry, TaskCompletionSource? Written);
}
