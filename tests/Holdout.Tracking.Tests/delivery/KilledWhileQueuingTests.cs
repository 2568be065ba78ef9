using System.Diagnostics;
using System.Globalization;
using Holdout.Tracking.Delivery;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Delivery;

/// <summary>
/// A process killed while it queues events loses at most the last second's and leaves only
/// whole lines. The child (tests/Holdout.QueueLoop) queues in a loop; we kill it at a random
/// moment after more than a second, and never before it has queued enough more than a second
/// earlier to tell: on a loaded machine the child can start slowly, so the kill waits for its
/// progress rather than for the clock alone.
/// </summary>
public sealed class KilledWhileQueuingTests : IDisposable
{
    private const int Kills = 8;
    private const long EnoughToTell = 100;
    private static readonly TimeSpan MostLost = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(60);

    private readonly TrackingScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void AKillAtAnyMomentLosesAtMostTheLastSecondAndTearsNoLine()
    {
        var random = new Random(20261225);
        for (int kill = 0; kill < Kills; kill++)
        {
            string file = Path.Combine(scope.DataDirectory, $"kill-{kill}", "queue.jsonl");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            TimeSpan runFor = TimeSpan.FromMilliseconds(random.Next(1100, 1800));
            List<(long Sequence, TimeSpan At)> reported = RunAndKill(file, runFor, out TimeSpan killedAt);

            using var queue = new DurableEventQueue(file, 1_000_000, "Reopened");
            var restored = new List<QueuedEvent>();
            queue.PeekBatch(restored, int.MaxValue);
            var kept = new HashSet<long>(restored.Select(e => e.Envelope.Sequence));

            Assert.Equal(0, queue.UnreadableLineCount);
            long mustHave = reported.Where(r => r.At < killedAt - MostLost).Select(r => r.Sequence).DefaultIfEmpty(0).Max();
            Assert.True(mustHave > EnoughToTell, $"kill {kill}: the child queued too little to tell ({mustHave})");
            for (long sequence = 1; sequence <= mustHave; sequence++)
            {
                // Every tenth event was marked done before the kill; all others must be there.
                Assert.True(sequence % 10 == 0 || kept.Contains(sequence), $"kill {kill}: event {sequence}, queued more than a second before the kill, is lost");
            }
            Assert.Equal(kept.Count, restored.Count);
            Assert.Equal(restored.Select(e => e.Envelope.Sequence).Order(), restored.Select(e => e.Envelope.Sequence));
        }
    }

    private static List<(long, TimeSpan)> RunAndKill(string file, TimeSpan runFor, out TimeSpan killedAt)
    {
        string helper = Path.Combine(AppContext.BaseDirectory, "Holdout.QueueLoop.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(helper);
        start.ArgumentList.Add(file);
        var reported = new List<(long Sequence, TimeSpan At)>();
        using Process child = Process.Start(start)!;
        // The run is timed from the child's first event, so a slow start does not eat into it.
        var clock = new Stopwatch();
        try
        {
            if (child.StandardOutput.ReadLine() is { } first)
            {
                clock.Start();
                reported.Add((long.Parse(first, CultureInfo.InvariantCulture), TimeSpan.Zero));
            }
            // How many of the reported events were reported more than a second ago.
            int settled = 0;
            while (clock.IsRunning && clock.Elapsed < GiveUpAfter && child.StandardOutput.ReadLine() is { } line)
            {
                TimeSpan now = clock.Elapsed;
                reported.Add((long.Parse(line, CultureInfo.InvariantCulture), now));
                while (settled < reported.Count && reported[settled].At < now - MostLost)
                {
                    settled++;
                }
                if (now >= runFor && settled > EnoughToTell)
                {
                    break;
                }
            }
        }
        finally
        {
            killedAt = clock.Elapsed;
            child.Kill();
            child.WaitForExit();
        }
        Assert.True(clock.Elapsed >= runFor, $"the queue loop stopped early: {child.StandardError.ReadToEnd()}");
        return reported;
    }
}
