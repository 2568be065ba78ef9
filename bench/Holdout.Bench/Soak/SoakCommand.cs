/*
 * Runs a soak of the battle from the command line and turns its figures into a report and an exit
 * code. The parsed options go to Run, which drives one BattleSoak a minute at a time, printing
 * each minute as it ends. The checks over the whole run come next, and the summary is worked out
 * from the recorded minutes. Run's result is the exit code: 0 without problems, 1 with at least
 * one.
 */
using System.CommandLine;
using System.Globalization;
using Holdout.Scenes;

namespace Holdout.Bench;

/// <summary>
/// <c>soak --minutes N</c>: the battle headless for N simulated minutes as fast as it runs, with
/// autoplay and retry after every game over, one line of figures per minute and the checks at
/// the end. Exits 1 when a check fails.
/// </summary>
public static class SoakCommand
{
    public static Command Create()
    {
        var minutes = new Option<int>("--minutes") { Description = "Simulated minutes to run.", DefaultValueFactory = _ => 30 };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
        var command = new Command("soak", "Run the battle headless with autoplay and retries, printing GC counts and memory per minute.")
        {
            minutes, seed,
        };
        // Zero or a negative --minutes becomes 1, since Run reads the first recorded minute and
        // would fail on an empty list.
        command.SetAction(parse => Run(Math.Max(1, parse.GetValue(minutes)), parse.GetValue(seed)));
        return command;
    }

    /// <summary>
    /// Needs minutes of at least 1. The soak is disposed on return, so everything printed from it
    /// must be read before then.
    /// </summary>
    public static int Run(int minutes, int seed)
    {
        Console.WriteLine($"Soak: {minutes} simulated minutes of the battle, autoplay with retries, fixed 1/60 s frames, seed {seed}.");
        using var soak = new BattleSoak(seed);
        for (int i = 0; i < minutes; i++)
        {
            Console.WriteLine(soak.RunMinute().Describe());
        }
        // Must come before the summary: it fills in the live heap and the battles still held, and
        // adds the whole-run problems that decide the exit code.
        soak.Finish();
        IReadOnlyList<SoakMinute> all = soak.Minutes;
        SoakMinute first = all[0];
        SoakMinute last = all[^1];
        // Minute 2 is the base for the growth at the end; a run of one minute falls back to minute
        // 1, which makes that growth 0.
        SoakMinute settled = all.Count > 1 ? all[1] : first;
        int minComponents = int.MaxValue, maxComponents = 0;
        long maxWorkingSet = 0;
        // Starts at index 1 so that minute 1 stays out of the ranges.
        for (int i = 1; i < all.Count; i++)
        {
            minComponents = Math.Min(minComponents, all[i].Components);
            maxComponents = Math.Max(maxComponents, all[i].Components);
            maxWorkingSet = Math.Max(maxWorkingSet, all[i].WorkingSetBytes);
        }
        // Printed only; the pass or fail check uses the growth over minute 1. For example, 200 MB
        // at minute 2 and 210 MB at the end give 0.05, shown as +5.0 %.
        double growth = settled.WorkingSetBytes > 0 ? (double)(last.WorkingSetBytes - settled.WorkingSetBytes) / settled.WorkingSetBytes : 0;
        var invariant = CultureInfo.InvariantCulture;
        Console.WriteLine();
        // Thirty minutes are 1800 simulated seconds, so a run of 60 s shows 30 times real time.
        // The floor of 0.001 keeps the divisor above zero.
        Console.WriteLine(string.Create(invariant, $"Ran {last.Frames} frames ({minutes} simulated minutes) in {last.WallSeconds:F1} s, {minutes * 60 / Math.Max(0.001, last.WallSeconds):F0} times real time."));
        // Collection counts run up over the whole process, hence the subtraction. The last sample
        // precedes the collections forced by Finish, so those are not counted.
        Console.WriteLine($"Gen-2 collections after minute 1: {last.Gen2 - first.Gen2} (target 0); {first.Gen2} in minute 1.");
        Console.WriteLine(string.Create(invariant, $"Working set after minute 1: at most {maxWorkingSet / 1048576.0:F1} MB, {soak.WorkingSetGrowthAfterMinuteOne * 100:+0.0;-0.0} % over minute 1's {first.WorkingSetBytes / 1048576.0:F1} MB (target within {BattleSoak.WorkingSetGrowthAllowed * 100:F0} %); {last.WorkingSetBytes / 1048576.0:F1} MB at the end, {growth * 100:+0.0;-0.0} % over minute 2's."));
        Console.WriteLine(string.Create(invariant, $"Live managed heap after a full collection at the end: {soak.LiveHeapAtEnd / 1048576.0:F1} MB; earlier battles still held: {soak.PastBattlesStillHeld}."));
        Console.WriteLine(string.Create(invariant, $"Allocated after the first minute: {(last.AllocatedBytes - first.AllocatedBytes) / 1048576.0:F1} MB over {last.Frames - first.Frames} frames."));
        Console.WriteLine($"Components after minute 1: {minComponents} to {maxComponents}; zombie pool {last.Zombies} in every battle.");
        Console.WriteLine($"Battles: {soak.Battles} (retries {Math.Max(0, soak.Battles - 1)}); kills {soak.KillsTotal}; stored sessions {last.SessionCount}, stored play time {last.PlayTime:F0} s.");
        if (soak.Problems.Count == 0)
        {
            Console.WriteLine("No problems: pools kept their sizes, no zombie left its cycle, kill scores matched the deaths, stored statistics stayed consistent.");
            return 0;
        }
        Console.WriteLine($"{soak.Problems.Count} problem(s):");
        foreach (string problem in soak.Problems)
        {
            Console.WriteLine("  " + problem);
        }
        return 1;
    }
}
