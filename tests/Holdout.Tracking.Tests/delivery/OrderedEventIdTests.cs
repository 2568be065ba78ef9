/*
 * Releases eight threads together, lets each make 20,000 ids for the same instant, and then checks
 * all 160,000 for repeats, order and version.
 */
using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Tests.Delivery;

public sealed class OrderedEventIdTests
{
    [Fact]
    public void IdsMadeOnManyThreadsAtOnceAreDistinctAndEachThreadsComeInOrder()
    {
        // One millisecond for all, so the counter inside it is what keeps them apart and in order.
        var now = DateTimeOffset.UtcNow;
        const int Threads = 8;
        const int PerThread = 20_000;
        var made = new Guid[Threads][];
        using var start = new Barrier(Threads);
        Thread[] threads = [.. Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            var ids = new Guid[PerThread];
            // The barrier holds every thread until all are ready, so the calls really overlap.
            start.SignalAndWait();
            for (int i = 0; i < ids.Length; i++)
            {
                ids[i] = OrderedEventId.Next(now);
            }
            made[t] = ids;
        }))];
        foreach (Thread thread in threads)
        {
            thread.Start();
        }
        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        Assert.Equal(Threads * PerThread, made.SelectMany(ids => ids).Distinct().Count());
        // Order is checked within each thread only, since ids from different threads may
        // interleave. The text can be compared because a version 7 id begins with its time,
        // highest digits first.
        Assert.All(made, ids => Assert.Equal(ids.Select(id => id.ToString()).Order(StringComparer.Ordinal), ids.Select(id => id.ToString())));
        Assert.All(made, ids => Assert.All(ids, id => Assert.Equal(7, id.Version)));
    }
}
