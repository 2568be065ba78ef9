using BenchmarkDotNet.Attributes;

namespace Holdout.Bench;

/// <summary>
/// The battle under load, headless: a pool of 300, 100 zombies out at once, the bot firing
/// without pause and three barrels blowing every two seconds into the crowd. Target: median
/// under 3 ms and 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StressBattleBenchmarks : IDisposable
{
    private StressBattle stress = null!;

    [GlobalSetup]
    public void Setup() => stress = new StressBattle(poolSize: 300, zombiesOut: 100);

    [Benchmark]
    public void StressFrame() => stress.Frame();

    [GlobalCleanup]
    public void Dispose()
    {
        stress.Dispose();
        GC.SuppressFinalize(this);
    }
}
