using System.CommandLine;
using System.Globalization;

namespace Holdout.Bench;

/// <summary>
/// <c>crowd-bytes --out N --minutes M</c>: the crowd-scaling set-up, warmed up as the benchmark
/// warms it, then run for M simulated minutes with one line a minute of the bytes allocated per
/// frame on the simulating thread and on all threads. Shows whether, and how fast, what the
/// benchmark reports as allocated per frame dies away with a longer warm-up.
/// </summary>
public static class CrowdBytesCommand
{
    private const int FramesPerMinute = 3600;

    public static Command Create()
    {
        var zombiesOut = new Option<int>("--out") { Description = "Zombies out at once.", DefaultValueFactory = _ => 10 };
        var minutes = new Option<int>("--minutes") { Description = "Simulated minutes to run after the warm-up.", DefaultValueFactory = _ => 60 };
        var command = new Command("crowd-bytes", "Print the bytes a frame the crowd benchmark's set-up allocates, minute by minute after its warm-up.")
        {
            zombiesOut, minutes,
        };
        command.SetAction(parse => Run(Math.Max(1, parse.GetValue(zombiesOut)), Math.Max(1, parse.GetValue(minutes))));
        return command;
    }

    public static int Run(int zombiesOut, int minutes)
    {
        var invariant = CultureInfo.InvariantCulture;
        Console.WriteLine($"Crowd bytes: {zombiesOut} out, {minutes} simulated minutes of fixed 1/60 s frames after the benchmark's warm-up.");
        using StressBattle stress = StressBattle.ForCrowd(zombiesOut);
        long thread = GC.GetAllocatedBytesForCurrentThread();
        long all = GC.GetTotalAllocatedBytes(precise: true);
        for (int minute = 1; minute <= minutes; minute++)
        {
            for (int i = 0; i < FramesPerMinute; i++)
            {
                stress.Frame();
            }
            long threadNow = GC.GetAllocatedBytesForCurrentThread();
            long allNow = GC.GetTotalAllocatedBytes(precise: true);
            Console.WriteLine(string.Create(invariant,
                $"minute {minute}: {threadNow - thread} B on this thread ({(threadNow - thread) / (double)FramesPerMinute:F2} a frame), {allNow - all} B on all threads ({(allNow - all) / (double)FramesPerMinute:F2} a frame)"));
            thread = threadNow;
            all = allNow;
        }
        return 0;
    }
}
