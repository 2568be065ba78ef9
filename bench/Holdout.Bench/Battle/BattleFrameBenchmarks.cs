using BenchmarkDotNet.Attributes;

namespace Holdout.Bench;

/// <summary>
/// One simulated frame (1/60 s) of the default battle, headless: the autoplay bot aiming and
/// firing, ten zombies out. Target: median under 0.25 ms and 0 bytes allocated per frame, a frame
/// that stores the session figures (as the session trigger does once a minute) included.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BattleFrameBenchmarks : IDisposable
{
    private BattleBench battle = null!;
    private GameSessionDataProvider session = null!;

    [GlobalSetup]
    public void Setup()
    {
        battle = new BattleBench();
        battle.WarmUp();
        session = battle.Host.FindFirst<GameSessionDataProvider>()
            ?? throw new InvalidOperationException("The battle has no session statistics.");
    }

    [Benchmark]
    public void BattleFrame() => battle.Frame();

    /// <summary>A frame in which the session record is stored and the preference file written (on its worker).</summary>
    [Benchmark]
    public void BattleFrameWithSessionSave()
    {
        session.UpdateAndSaveSessionProgress();
        battle.Frame();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        battle.Dispose();
        GC.SuppressFinalize(this);
    }
}
