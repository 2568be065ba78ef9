using System.Buffers;
using System.Text.Json;
using System.Threading.Channels;
using Holdout.Engine;

namespace Holdout.Tracking.Clients;

/// <summary>
/// Writes what an analytics client would send as one JSON line per call to an outbox file, on a
/// background task, so that a caller on the main thread never waits for the disk. The queue is
/// bounded: when it is full the newest line is dropped and counted, and the count is logged once
/// the writer catches up. The file is a <see cref="LineFile"/>: whole lines, opened for append,
/// never through a link. Write errors are logged, never thrown; a line that cannot be written (a
/// full disk) is dropped and counted, the writer goes on with the next one, and the count is logged
/// when writing works again and at close. The file is rotated to "&lt;name&gt;.1.jsonl" once it
/// grows past <see cref="MaxFileBytes"/>.
/// </summary>
public sealed class OutboxWriter<T> : IDisposable where T : struct
{
    public const int DefaultCapacity = 4096;
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;
    private static readonly TimeSpan GatherPause = TimeSpan.FromMilliseconds(5);

    private readonly Channel<Item> queue;
    private readonly Action<Utf8JsonWriter, T> writeEntry;
    private readonly Action<T>? release;
    private readonly string label;
    private readonly Task drain;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2213", Justification = "The drain task owns the file and disposes it when it ends.")]
    private readonly LineFile file;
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
        FilePath = filePath;
        file = new LineFile(filePath, openForAppend, cutTornTail: true);
        this.writeEntry = writeEntry;
        this.release = release;
        this.label = label;
        MaxFileBytes = maxFileBytes;
        queue = Channel.CreateBounded<Item>(
            new BoundedChannelOptions(capacity) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true },
            Dropped);
        drain = Task.Run(DrainAsync);
    }

    public string FilePath { get; }

    public long MaxFileBytes { get; }

    /// <summary>Lines dropped because the queue was full, since the last report.</summary>
    public int DroppedCount => Volatile.Read(ref dropped);

    /// <summary>Lines that reached the writer but could not be written to the file, over the whole run.</summary>
    public int UnwrittenCount => Volatile.Read(ref unwrittenTotal);

    /// <summary>Queues one line; never blocks. False once the writer is closed.</summary>
    public bool Enqueue(in T entry) => Volatile.Read(ref disposed) == 0 && queue.Writer.TryWrite(new Item(entry, null));

    /// <summary>Waits until every line queued before this call is on disk, or the timeout passes.</summary>
    public bool Flush(TimeSpan timeout)
    {
        if (Volatile.Read(ref disposed) != 0)
        {
            return drain.IsCompleted;
        }
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            // The marker waits for room rather than being dropped like a line.
            queue.Writer.WriteAsync(new Item(default, written), cancel.Token).AsTask().Wait(cancel.Token);
            return written.Task.Wait(timeout);
        }
        catch (Exception failure) when (failure is OperationCanceledException or ChannelClosedException or AggregateException)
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
        queue.Writer.TryComplete();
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
            Log.Error($"{label} outbox: {queue.Reader.Count} lines were still queued at quit and are lost.");
        }
    }

    private async Task DrainAsync()
    {
        var line = new ArrayBufferWriter<byte>(1024);
        var writer = new Utf8JsonWriter(line);
        try
        {
            while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (queue.Reader.TryRead(out Item item))
                {
                    if (item.Written != null)
                    {
                        WritePending();
                        item.Written.TrySetResult();
                        continue;
                    }
                    WriteLine(line, writer, item.Entry);
                }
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
        }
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
        int count = Interlocked.Exchange(ref dropped, 0);
        if (count > 0)
        {
            Log.Error($"{label} outbox: the queue was full and {count} lines were dropped.");
        }
    }

    // The queue was full: the newest entry is left out (and whatever it carries goes back).
    private void Dropped(Item item)
    {
        Interlocked.Increment(ref dropped);
        if (item.Written == null)
        {
            release?.Invoke(item.Entry);
        }
    }

    /// <summary>"dir/name.jsonl" rotates to "dir/name.1.jsonl".</summary>
    public static string RotatedPath(string filePath) =>
        Path.Combine(Path.GetDirectoryName(filePath) ?? string.Empty, Path.GetFileNameWithoutExtension(filePath) + ".1" + Path.GetExtension(filePath));

    private readonly record struct Item(T Entry, TaskCompletionSource? Written);
}
