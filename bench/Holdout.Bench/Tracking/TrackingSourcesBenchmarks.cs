/*
 * Measures separate parts of the tracking sources against one small scene that is built once and
 * shared by the benchmarks. The set-up creates the host, loads the scene and runs it for a few
 * frames, and the benchmarks then work on that live state. The performance estimate needs only the
 * fixed device and screen values.
 */
using BenchmarkDotNet.Attributes;
using Holdout.Engine;
using Holdout.Tracking;

namespace Holdout.Bench.Tracking;

/// <summary>
/// The tracking data sources at work: a frame while the session runs, a ready-made event with
/// automatic values from the device and session sources, one performance estimate and one
/// progress save of the session record.
/// </summary>
[MemoryDiagnoser]
public class TrackingSourcesBenchmarks
{
    /// <summary>
    /// Empty, so the ready-made event is sent with no provider named.
    /// </summary>
    private static readonly string[] NoProviders = [];

    private EngineHost host = null!;
    private GameSessionDataProvider statistics = null!;
    private readonly DeviceFacts device = new()
    {
        GraphicsTier = 2,
        GraphicsInterface = "OpenGLES3",
        ProcessorCount = 8,
        ProcessorFrequencyMhz = 2400,
        SystemMemoryMb = 8192,
        GraphicsMemoryMb = 2048,
    };
    private readonly InputState screen = new() { ScreenWidth = 1920 };

    [GlobalSetup]
    public void SetUp()
    {
        TrackingProcessState.ResetFramework();
        host = new EngineHost(new EngineOptions { Seed = 1 }) { Device = device };
        // The scene's build callback assigns statistics, so the field stays null until the scene
        // has been built.
        host.Scenes.SetBuildList([new SceneDefinition("Sources", scene =>
        {
            SceneObject analytics = scene.CreateObject("Analytics");
            analytics.AddComponent<DeviceDataProvider>();
            statistics = analytics.AddComponent<GameSessionDataProvider>();
            analytics.AddComponent<GameSessionTrackingTrigger>();
            scene.CreateObject("Tracking").AddComponent<TrackingSystem>().trackingLogs = new TrackingLogs { dataArray = [] };
        })]);
        host.Scenes.Load(0);
        host.RunFrames(10);
    }

    /// <summary>
    /// Each call moves the same session on by 1/60 s, so state carries over between invocations.
    /// </summary>
    [Benchmark]
    public void FrameWhileTheSessionRuns() => host.Frame(1f / 60f);

    [Benchmark]
    public void ReadyMadeEventWithAutomaticValues() => TrackingTemplates.TrackAverageFpsInMission(58.5f, 3, NoProviders);

    /// <summary>
    /// Returning the result keeps the runtime from discarding the work as unused.
    /// </summary>
    [Benchmark]
    public PerformanceLevel PerformanceEstimate() => DevicePerformance.EstimatePerformanceLevel(device, screen);

    [Benchmark]
    public void SessionProgressSave() => statistics.UpdateAndSaveSessionProgress();
}
