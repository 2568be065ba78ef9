using BenchmarkDotNet.Running;

namespace Holdout.Bench;

/// <summary>Runs the benchmarks named by --filter, for example --filter '*Tracking*'.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
