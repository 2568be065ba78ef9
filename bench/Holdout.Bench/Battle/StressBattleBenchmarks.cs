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
    private const int FramesBetweenBlasts = 120;
    private readonly List<ExplosionObjects> barrels = new(16);
    private BattleBench battle = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        battle = new BattleBench(poolSize: 300, zombiesOut: 100);
        battle.Host.FindAll(barrels, includeInactive: true);
        battle.WarmUp();
        for (int i = 0; i < FramesBetweenBlasts * 3; i++)
        {
            StressFrame();
        }
    }

    [Benchmark]
    public void StressFrame()
    {
        if (++frame % FramesBetweenBlasts == 0)
        {
            // Three barrels go off together, throwing the zombies near them as ragdolls.
            for (int i = 0; i < barrels.Count && i < 3; i++)
            {
                barrels[(frame / FramesBetweenBlasts + i) % barrels.Count].Explosion();
            }
        }
        battle.Frame();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        battle.Dispose();
        GC.SuppressFinalize(this);
    }
}
