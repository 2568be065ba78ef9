/*
 * Checks that the log copes with lines written from a reused LineBuilder, whose characters change
 * once the next line is built. One test writes straight to a RingLogSink; the others go through
 * the static Log, adding a sink and removing it in a finally block. That log is shared by the
 * whole process, so lines from elsewhere may reach a sink as well, and the assertions look for
 * their own texts. The private sinks at the end record what they receive or misbehave in a chosen
 * way.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>Lines handed to the log in a reused buffer, as hot paths write them.</summary>
public sealed class BufferedLogLineTests
{
    [Fact]
    public void TheRingKeepsEachLineThoughTheBufferIsRefilledAndWrapsInOrder()
    {
        // Six lines go into a ring of three, so the first three are pushed out and the rest are
        // read back oldest first.
        var ring = new RingLogSink(3);
        var line = new LineBuilder(4);
        for (int i = 1; i <= 5; i++)
        {
            ring.Write(LogLevel.Information, line.Clear().Append("line ").Append(i).Text);
        }
        ring.Write(LogLevel.Error, "six");
        // Refills the buffer after the last write; a ring that kept a reference to the characters
        // would now show this text.
        line.Clear().Append("overwritten");

        Assert.Equal([(LogLevel.Information, "line 4"), (LogLevel.Information, "line 5"), (LogLevel.Error, "six")], ring.Snapshot());
        // Written counts lines that have since been pushed out too. It stands at 6 here, so asking
        // from 5 yields just the sixth line.
        Assert.Equal([(LogLevel.Error, "six")], ring.SnapshotSince(ring.Written - 1));
        string[] newest = new string[2];
        Assert.Equal(2, ring.CopyNewest(newest));
        Assert.Equal(["line 5", "six"], newest);
        // A line read twice is one text, not one per reading.
        Assert.Same(ring.Snapshot()[0].Text, ring.Snapshot()[0].Text);
    }

    [Fact]
    public void TheFileGetsTheLineWithoutMarkupAndATextOnlySinkStillGetsIt()
    {
        using var folder = new TemporaryDirectory();
        string logFile = folder.File("holdout.log");
        var texts = new TextsOnly();
        var line = new LineBuilder();
        // The inner using closes the file before it is read below, and the fixed clock makes the
        // time stamp predictable.
        using (var file = new FileLogSink(logFile, clock: new FixedWallClock(new DateTime(2026, 1, 2, 21, 4, 5, 67))))
        {
            Log.AddSink(file);
            Log.AddSink(texts);
            try
            {
                // The braces look like a format placeholder but must come through unchanged. The
                // file loses only the colour tags, keeping [Tracking], while the other sink gets
                // the tags as well.
                Log.Info(line.Clear().Append("<color=green>[Tracking]</color>Wave {Count:").Append(3).Append("; }<color=red>!</color>").Text);
            }
            finally
            {
                Log.RemoveSink(texts);
                Log.RemoveSink(file);
            }
        }

        // Other tests may log at the same moment; this line is the one to find.
        Assert.Contains("21:04:05.067 INFO  [Tracking]Wave {Count:3; }!", File.ReadAllLines(logFile));
        Assert.Contains("<color=green>[Tracking]</color>Wave {Count:3; }<color=red>!</color>", texts.Lines);
    }

    [Fact]
    public void LinesLoggedOnManyThreadsAtOnceReachEachSinkOneAtATimeAndAllOfThem()
    {
        const int Threads = 6;
        const int PerThread = 3000;
        var sink = new OneAtATime();
        Log.AddSink(sink);
        try
        {
            // Holds the threads until all six are ready, so that their writes overlap instead of
            // running one thread after another.
            using var start = new Barrier(Threads);
            Thread[] threads = [.. Enumerable.Range(0, Threads).Select(t => new Thread(() =>
            {
                // Each thread needs its own builder, because a shared one would be refilled while
                // another thread's line was still being read.
                var line = new LineBuilder();
                start.SignalAndWait();
                for (int i = 0; i < PerThread; i++)
                {
                    // Both roads into the log, the reused buffer and the text, take the one lock.
                    if (i % 2 == 0)
                    {
                        Log.Info(line.Clear().Append("many ").Append(t).Append(' ').Append(i).Text);
                    }
                    else
                    {
                        Log.Info($"many {t} {i}");
                    }
                }
            }))];
            foreach (Thread thread in threads)
            {
                thread.Start();
            }
            foreach (Thread thread in threads)
            {
                thread.Join();
            }
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // At most one writer was ever inside the sink. The counts then expect 6 * 3000 = 18000
        // lines, and as each text is unique, the distinct count reveals any that was garbled into
        // or repeated as another.
        Assert.Equal(1, sink.MostAtOnce);
        Assert.Equal(Threads * PerThread, sink.Lines.Count(l => l.StartsWith("many ", StringComparison.Ordinal)));
        Assert.Equal(Threads * PerThread, sink.Lines.Where(l => l.StartsWith("many ", StringComparison.Ordinal)).Distinct().Count());
    }

    [Fact]
    public void ASinkThatLogsFailsAtOnceAndTheLogGoesOn()
    {
        // The log's lock is not re-entrant: a sink logging from inside must fail, not spin for
        // itself forever (in every build, not only where the tests run).
        var sink = new LogsFromInside();
        Log.AddSink(sink);
        try
        {
            // The exception from the inner call comes out of the outer one. Logging again below
            // shows that the lock was released on the way.
            Assert.Throws<LockRecursionException>(() => Log.Info("a line for the sink that logs"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        var texts = new TextsOnly();
        Log.AddSink(texts);
        try
        {
            Log.Info("after the sink that logged");
        }
        finally
        {
            Log.RemoveSink(texts);
        }
        Assert.Contains("after the sink that logged", texts.Lines);
    }

    private sealed class LogsFromInside : ILogSink
    {
        public void Write(LogLevel level, string text) => Log.Info("from inside the log");

        public void Flush()
        {
        }
    }

    // Holds each line a moment, so two writers let in together would meet inside.
    private sealed class OneAtATime : ILogSink
    {
        private int inside;

        public List<string> Lines { get; } = [];

        public int MostAtOnce { get; private set; }

        public void Write(LogLevel level, string text)
        {
            // Counting on entry and leaving only after the line is stored makes any overlap
            // visible as a value above 1. The list and the maximum have no lock here, as they rely
            // on the log admitting one writer at a time.
            int now = Interlocked.Increment(ref inside);
            MostAtOnce = Math.Max(MostAtOnce, now);
            Thread.SpinWait(20);
            Lines.Add(text);
            Interlocked.Decrement(ref inside);
        }

        public void Flush()
        {
        }
    }

    /// <summary>
    /// Implements only the string form of Write, so a buffered line has to be turned into text
    /// before it arrives here.
    /// </summary>
    private sealed class TextsOnly : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string text)
        {
            lock (Lines)
            {
                Lines.Add(text);
            }
        }

        public void Flush()
        {
        }
    }
}
