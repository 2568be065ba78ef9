/*
 * Measures a collector running in the same process and checks that its store agrees with its
 * answers. Main reads the options, starts the collector on a free port, lets LoadRun finish, and
 * only then counts the store and sorts the latencies. The comparison depends on the store starting
 * empty, which a newly named data directory provides.
 */
using System.Diagnostics;
using System.Globalization;
using Holdout.Collector;

namespace Holdout.CollectorLoad;

/// <summary>
/// <c>[--senders 50] [--rate 5000] [--batch 20] [--seconds 10]</c>: a collector on 127.0.0.1 over a
/// fresh data directory, the senders at the rate (events a second in all; 0 as fast as they go),
/// then the count in the store against the events acknowledged. Exits 1 on any loss or failure.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int senders = Read(args, "--senders", 50, 1, 500);
        int rate = Read(args, "--rate", 5000, 0, 1_000_000);
        int batch = Read(args, "--batch", 20, 1, 1000);
        int seconds = Read(args, "--seconds", 10, 1, 120);
        string data = Path.Combine(Path.GetTempPath(), "holdout-collector-load", Guid.NewGuid().ToString("N"));
        const string Key = "load-run-key";
        var invariant = CultureInfo.InvariantCulture;
        try
        {
            await using CollectorService collector = await CollectorService.StartAsync(new CollectorOptions { DataDirectory = data, Listen = "http://127.0.0.1:0", WriteKey = Key });
            Console.WriteLine(string.Create(invariant, $"Collector load: {senders} senders, {(rate == 0 ? "as fast as they go" : rate + " events a second")}, batches of {batch}, {seconds} s, against {collector.BatchEndpoint}"));
            var run = new LoadRun(collector.BatchEndpoint, Key, senders, rate, batch, TimeSpan.FromSeconds(seconds));
            var wall = Stopwatch.StartNew();
            await run.RunAsync();
            double elapsed = wall.Elapsed.TotalSeconds;
            long stored = await collector.Store.CountAsync(default);
            List<double> latencies = [.. run.LatencyMilliseconds.Order()];
            // Takes the value at position p * count in ascending order, rounded down and kept
            // inside the list: with 40 answers the median is index 20, the 21st smallest. An empty
            // list gives 0.
            double Percentile(double p) => latencies.Count == 0 ? 0 : latencies[Math.Min(latencies.Count - 1, (int)(p * latencies.Count))];
            // The first rate divides by the planned window, the second by the time that also
            // covers answers still due when the window closed.
            Console.WriteLine(string.Create(invariant, $"Sent {run.EventsSent} events in {latencies.Count} batches in the {seconds} s window: {run.EventsSent / (double)seconds:F0} events a second ({run.EventsSent / elapsed:F0} counting until the last answer, {elapsed:F1} s)."));
            Console.WriteLine(string.Create(invariant, $"Acknowledged {run.EventsAcknowledged}, stored {stored}, failed batches {run.Failures}, refused {collector.Counters.RefusedMalformed + collector.Counters.RefusedOversized + collector.Counters.RefusedUnauthorised}."));
            Console.WriteLine(string.Create(invariant, $"Batch answer time: median {Percentile(0.5):F1} ms, 95th {Percentile(0.95):F1} ms, 99th {Percentile(0.99):F1} ms, longest {(latencies.Count == 0 ? 0 : latencies[^1]):F1} ms."));
            // Stored and acknowledged can agree while batches failed, so the sent count and the
            // failures are checked too.
            bool lossless = stored == run.EventsAcknowledged && run.EventsAcknowledged == run.EventsSent && run.Failures == 0;
            Console.WriteLine(lossless ? "No loss: every event sent was acknowledged and is in the store once." : "LOSS: the counts above differ.");
            return lossless ? 0 : 1;
        }
        finally
        {
            // The collector declared in the try block is disposed before this runs, so the folder
            // is deleted after the server has stopped.
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // The store may still be closing; the temporary folder stays.
            }
        }
    }

    /// <summary>
    /// Uses the first occurrence of the name, and the fallback when it is absent. NumberStyles.None
    /// admits digits alone, so -5, +5 and 1,000 are refused like a missing value or one out of
    /// range.
    /// </summary>
    private static int Read(string[] args, string name, int fallback, int least, int most)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0)
        {
            return fallback;
        }
        if (at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= least && value <= most)
        {
            return value;
        }
        Console.Error.WriteLine($"{name} takes a whole number from {least} to {most}.");
        Environment.Exit(2);
        // Not reached, as Environment.Exit ends the process; the compiler still needs a return.
        return fallback;
    }
}
