using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Holdout.OutboxLoop;
using Holdout.Tracking.Clients;

namespace Holdout.Tracking.Tests.Clients;

/// <summary>
/// A process killed while it writes its outbox leaves whole lines only, and the next run's lines
/// never glue onto what it left. The child (tests/Holdout.OutboxLoop) writes lines of up to
/// 8 KB in a loop into one outbox; we kill it at a random moment of its writing, again and
/// again, each child going on with the file the last one left. A kill inside a large write can
/// tear its last line; the next writer to open the file cuts that off, so readers see whole
/// lines only. HOLDOUT_KILLS sets how many
/// kills (the audit runs 100 and more).
/// </summary>
public sealed class KilledWhileWritingOutboxTests : IDisposable
{
    private const int DefaultKills = 20;
    private const long CheckedFileBytes = 16 * 1024 * 1024;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "holdout-outbox-kills", Guid.NewGuid().ToString("N"));

    public KilledWhileWritingOutboxTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void KillsAtAnyMomentLeaveNoTornLine()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("HOLDOUT_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out int asked) && asked > 0 ? asked : DefaultKills;
        string outbox = Path.Combine(folder, "analytics.jsonl");
        var random = new Random(20261225);
        int reported = 0;
        var count = new LineCount();
        for (int kill = 0; kill < kills; kill++)
        {
            reported += RunAndKill(outbox, TimeSpan.FromMilliseconds(random.Next(1, 60)));
            // A long run is checked in parts, so the file stays small; what is checked is what the
            // next run would find, once its writer has opened the file.
            if (new FileInfo(outbox).Length > CheckedFileBytes || kill == kills - 1)
            {
                new OutboxWriter<int>(outbox, static (_, _) => { }, "Next run").Dispose();
                count.Add(outbox);
                File.Delete(outbox);
            }
        }

        Console.WriteLine($"{kills} kills: {count.Whole} whole lines, {count.Torn.Count} torn");
        Assert.True(count.Whole >= reported, $"{count.Whole} whole lines, fewer than the {reported} the children reported on disk");
        Assert.Empty(count.Torn);
    }

    // Starts a child, lets it write for a moment after its first report, kills it wherever it
    // is, and returns how many lines it reported on disk.
    private static int RunAndKill(string outbox, TimeSpan writeFor)
    {
        string helper = Path.Combine(AppContext.BaseDirectory, "Holdout.OutboxLoop.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(helper);
        start.ArgumentList.Add(outbox);
        using Process child = Process.Start(start)!;
        int reported = 0;
        using var started = new ManualResetEventSlim();
        child.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text)
            {
                Volatile.Write(ref reported, int.Parse(text, CultureInfo.InvariantCulture));
                started.Set();
            }
        };
        child.BeginOutputReadLine();
        try
        {
            if (!started.Wait(TimeSpan.FromSeconds(30)))
            {
                child.Kill();
                Assert.Fail($"the writing loop did not start: {child.StandardError.ReadToEnd()}");
            }
            // The kill does not wait for a report: it lands wherever the child is, mid-write included.
            Thread.Sleep(writeFor);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        return Volatile.Read(ref reported);
    }

    private sealed class LineCount
    {
        public int Whole { get; private set; }

        public List<string> Torn { get; } = [];

        public void Add(string file)
        {
            foreach (string line in File.ReadLines(file))
            {
                if (IsWhole(line))
                {
                    Whole++;
                }
                else
                {
                    Torn.Add(line.Length > 80 ? line[..80] + "…" : line);
                }
            }
        }

        private static bool IsWhole(string line)
        {
            try
            {
                using JsonDocument document = JsonDocument.Parse(line);
                int number = document.RootElement.GetProperty(Program.NumberMember).GetInt32();
                return document.RootElement.GetProperty(Program.PayloadMember).GetString() == Program.Payload(number);
            }
            catch (JsonException)
            {
                return false;
            }
        }
    }
}
