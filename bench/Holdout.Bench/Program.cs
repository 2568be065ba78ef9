using BenchmarkDotNet.Running;

namespace Holdout.Bench;

/// <summary>
/// Runs the benchmarks named by --filter, for example --filter '*Tracking*', or the long
/// headless soak: <c>soak --minutes 30</c>, or a new player's first battle: <c>newcomer --runs 20</c>, or the bytes the crowd
/// benchmark's set-up allocates minute by minute after its warm-up: <c>crowd-bytes --out 10 --minutes 60</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "soak" or "newcomer" or "crowd-bytes")
        {
            var root = new System.CommandLine.RootCommand("Holdout benchmarks") { SoakCommand.Create(), NewcomerCommand.Create(), CrowdBytesCommand.Create() };
            return root.Parse(args).Invoke();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
