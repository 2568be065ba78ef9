using BenchmarkDotNet.Attributes;

namespace Holdout.Bench;

/// <summary>
/// One simulated frame (1/60 s) of the default battle, headless: the autoplay bot aiming and
/// firing, ten zombies out. Target: median under 0.25 ms and 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BattleFrameBenchmarks : IDisposable
{
    private BattleBench battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        battle = new BattleBench();
        battle.WarmUp();
    }

    [Benchmark]
    public void BattleFrame() => battle.Frame();

    [GlobalCleanup]
    public void Dispose()
    {
        battle.Dispose();
        GC.SuppressFinalize(this);
    }
}
