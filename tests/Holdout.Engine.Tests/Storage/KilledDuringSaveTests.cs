using System.Diagnostics;
using Holdout.Engine;
using Holdout.SaveLoop;

namespace Holdout.Engine.Tests;

/// <summary>
/// A process killed while it saves leaves the store it had or the one it was writing, never a
/// torn one. The child (tests/Holdout.SaveLoop) saves in a loop; we kill it at a random point.
/// </summary>
public sealed class KilledDuringSaveTests
{
    private const int Kills = 12;

    [Fact]
    public void AKillAtAnyMomentLeavesAWholeStore()
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        var random = new Random(20261223);
        int lastSeen = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            // Let it finish a random number of saves, then kill it in the middle of the next ones.
            int savesBeforeKill = random.Next(1, 25);
            int reported = RunAndKill(file, savesBeforeKill);

            Assert.True(File.Exists(file), $"kill {kill}: the store is gone");
            long logBefore = Log.Recent.Written;
            var store = new PreferenceStore(file);
            Assert.Equal(logBefore, Log.Recent.Written);
            int generation = store.GetInt(Program.GenerationKey);
            // The last save it reported is on disk, or a later one: the child runs on while its lines are read.
            Assert.True(generation >= Math.Max(reported, lastSeen), $"kill {kill}: generation {generation} is older than the reported {reported}");
            Assert.Equal(Program.Payload(generation), store.GetString(Program.PayloadKey));
            lastSeen = generation;
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.unreadable-*"));
    }

    private static int RunAndKill(string file, int savesBeforeKill)
    {
        string helper = Path.Combine(AppContext.BaseDirectory, "Holdout.SaveLoop.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(helper);
        start.ArgumentList.Add(file);
        using Process child = Process.Start(start)!;
        int reported = 0;
        int seen = 0;
        try
        {
            while (seen < savesBeforeKill && child.StandardOutput.ReadLine() is { } line)
            {
                reported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                seen++;
            }
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        Assert.True(seen == savesBeforeKill, $"the save loop stopped early: {child.StandardError.ReadToEnd()}");
        return reported;
    }
}
