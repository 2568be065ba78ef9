using BenchmarkDotNet.Attributes;

namespace Holdout.Bench;

/// <summary>
/// How the simulated frame grows with the crowd: the stress battle (the bot firing, three
/// barrels blowing every two seconds into the crowd) with 10, 30, 100 and 300 zombies out, each
/// from a pool with room for the dead to lie while the crowd is kept full. The "Per zombie"
/// column is the median frame over the zombies out; it should not grow with the crowd. Targets:
/// 300 out within 2 ms, 100 within 0.6 ms, and 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(PerZombieConfig))]
public class CrowdScalingBenchmarks : IDisposable
{
    private StressBattle stress = null!;

    [Params(10, 30, 100, 300)]
    public int ZombiesOut { get; set; }

    [GlobalSetup]
    public void Setup() => stress = StressBattle.ForCrowd(ZombiesOut);

    [Benchmark]
    public void CrowdFrame() => stress.Frame();

    [GlobalCleanup]
    public void Dispose()
    {
        stress.Dispose();
        GC.SuppressFinalize(this);
    }
}
