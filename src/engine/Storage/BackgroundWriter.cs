using System.Buffers;

namespace Holdout.Engine;

/// <summary>
/// Writes snapshots off the main thread: the owner fills <see cref="Staging"/> and publishes it;
/// a worker thread writes the newest published snapshot and skips any it was too slow for (each
/// is whole, so only the last one matters). Three buffers take turns (staging, published,
/// writing), so nothing is allocated once they have grown to the snapshot's size.
/// </summary>
internal sealed class BackgroundWriter
{
    private readonly object gate = new();
    private readonly Func<ArrayBufferWriter<byte>, bool> write;
    private readonly string name;
    private ArrayBufferWriter<byte> published = new(4096);
    private ArrayBufferWriter<byte> writing = new(4096);
    private bool hasPublished;
    private bool isWriting;
    private Thread? worker;

    /// <param name="write">Writes one snapshot on the worker thread; false when it failed (it reports why itself).</param>
    public BackgroundWriter(string name, Func<ArrayBufferWriter<byte>, bool> write)
    {
        this.name = name;
        this.write = write;
    }

    /// <summary>The owner's buffer for the next snapshot; main thread only, until <see cref="Publish"/>.</summary>
    public ArrayBufferWriter<byte> Staging { get; private set; } = new(4096);

    /// <summary>Written snapshots that failed; read on any thread.</summary>
    public int Failures => Volatile.Read(ref failures);

    private int failures;

    /// <summary>Hands the staged snapshot to the worker; an older one it has not begun is dropped.</summary>
    public void Publish()
    {
        lock (gate)
        {
            (published, Staging) = (Staging, published);
            hasPublished = true;
            if (worker == null)
            {
                worker = new Thread(Run) { IsBackground = true, Name = name };
                worker.Start();
            }
            Monitor.PulseAll(gate);
        }
        Staging.ResetWrittenCount();
    }

    /// <summary>Waits until every published snapshot is written; false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (hasPublished || isWriting)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue)))
                {
                    return !(hasPublished || isWriting);
                }
            }
        }
        return true;
    }

    private void Run()
    {
        while (true)
        {
            lock (gate)
            {
                while (!hasPublished)
                {
                    Monitor.Wait(gate);
                }
                (writing, published) = (published, writing);
                hasPublished = false;
                isWriting = true;
            }
            bool written = false;
            try
            {
                written = write(writing);
            }
            catch (Exception failure)
            {
                // The worker must outlive one bad write; the owner's own failures are reported by it.
                Log.Error($"{name} failed.", failure);
            }
            if (!written)
            {
                Interlocked.Increment(ref failures);
            }
            writing.ResetWrittenCount();
            lock (gate)
            {
                isWriting = false;
                Monitor.PulseAll(gate);
            }
        }
    }
}
