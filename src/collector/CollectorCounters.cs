/*
 * Keeps running totals that request handlers raise at the same time and /api/stats reads. Writes
 * and reads go through Interlocked, so no update to a total is lost, but the totals are not read
 * as one snapshot: a reader may see a batch counted before its events are.
 */
using Holdout.Collector.Ingest;

namespace Holdout.Collector;

/// <summary>What the collector took and refused since it started; thread-safe.</summary>
public sealed class CollectorCounters
{
    private long batches;
    private long stored;
    private long duplicates;
    private long malformed;
    private long oversized;
    private long unauthorised;

    public long Batches => Interlocked.Read(ref batches);

    public long StoredEvents => Interlocked.Read(ref stored);

    public long DuplicateEvents => Interlocked.Read(ref duplicates);

    public long RefusedMalformed => Interlocked.Read(ref malformed);

    public long RefusedOversized => Interlocked.Read(ref oversized);

    public long RefusedUnauthorised => Interlocked.Read(ref unauthorised);

    /// <summary>
    /// A batch of nothing but duplicates still counts as a batch.
    /// </summary>
    public void CountStored(int newEvents, int duplicateEvents)
    {
        Interlocked.Increment(ref batches);
        Interlocked.Add(ref stored, newEvents);
        Interlocked.Add(ref duplicates, duplicateEvents);
    }

    public void CountRefused(RefusalKind kind)
    {
        switch (kind)
        {
            case RefusalKind.Malformed:
                Interlocked.Increment(ref malformed);
                break;
            case RefusalKind.Oversized:
                Interlocked.Increment(ref oversized);
                break;
            // Takes Unauthorised, and would take any new kind that gets no case of its own.
            default:
                Interlocked.Increment(ref unauthorised);
                break;
        }
    }
}
