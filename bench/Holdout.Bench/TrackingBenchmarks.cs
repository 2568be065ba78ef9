using BenchmarkDotNet.Attributes;
using Holdout.Common;
using Holdout.Engine;
using Holdout.Tracking.Clients;
using Kestrune.Tracking;

namespace Holdout.Bench;

/// <summary>
/// One trigger with two rows of six values each, sent to both providers while both are ready:
/// what a trigger costs the main thread. The outbox writers run on their own threads.
/// </summary>
[MemoryDiagnoser]
public class TrackingBenchmarks
{
    private const string Trigger = "OnBench";
    private EngineHost host = null!;
    private string dataDirectory = null!;

    private enum Level
    {
        Low,
        Medium,
    }

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "holdout-bench-" + Guid.NewGuid().ToString("N"));
        AttributionClient.UseDataDirectory(dataDirectory);
        AnalyticsClient.UseDataDirectory(dataDirectory);
        TrackingDataCollector.AddDataSource(new BenchSource());

        var settings = Parse(TrackingTables.ParseSettings("""
            { "dataArray": [
              { "FieldName": "UseAppsFlyerTracking", "FieldValue": "True" },
              { "FieldName": "UseFirebaseTracking", "FieldValue": "True" },
              { "FieldName": "AppsFlyerDevKey", "FieldValue": "BENCHKEY0000" } ] }
            """, "bench settings"));
        var events = Parse(TrackingTables.ParseEvents($$"""
            { "dataArray": [
              { "TrackingName": "BenchFirst", "Trigger": "{{Trigger}}", "SummableIndex": 1, "TrackingProviders": ["All"],
                "Params": ["FirstLaunch", "SessionCount", "PlayTime", "OS", "Performance", "day:PlayDay"] },
              { "TrackingName": "BenchSecond", "Trigger": "{{Trigger}}", "SummableIndex": -1, "TrackingProviders": ["AppsFlyer", "Firebase"],
                "Params": ["DeviceModel", "GroupingSessionCount", "GroupingPlayTime", "GraphicDevice", "GroupingPlayDay", "Fps"] } ] }
            """, "bench events"));

        host = new EngineHost(new EngineOptions { Seed = 1, DataDirectory = dataDirectory });
        FirebaseSystem? startUp = null;
        host.Scenes.SetBuildList([new SceneDefinition("Bench", scene =>
        {
            SceneObject root = scene.CreateObject("Analytics");
            var system = root.AddComponent<TrackingSystem>();
            system.trackingConfig = settings;
            system.trackingLogs = events;
            root.AddComponent<AppsflyerTrackingService>();
            startUp = root.AddComponent<FirebaseSystem>();
            root.AddComponent<FirebaseTrackingService>();
        })]);
        host.Scenes.Load(0);
        host.RunFrames(2);
        if (!startUp!.Initialization!.Wait(TimeSpan.FromSeconds(10)))
        {
            throw new InvalidOperationException("The analytics start-up did not finish.");
        }
        host.RunFrames(1);
        if (!FirebaseSystem.IsReady || host.FindFirst<AppsflyerTrackingService>() is not { IsReady: true })
        {
            throw new InvalidOperationException("Both providers must be ready before measuring.");
        }
    }

    private static readonly List<string> RowParams = ["FirstLaunch", "SessionCount", "PlayTime", "OS", "Performance", "day:PlayDay"];
    private static readonly List<string> NoProviders = [];

    [Benchmark(Baseline = true)]
    public void TriggerTwoRowsToBothProviders() => TrackingSystem.NotifyEvent(Trigger);

    /// <summary>The collector's share: one row's six values gathered.</summary>
    [Benchmark]
    public DataBatch GatherOneRow() => TrackingDataCollector.GetTrackingDataBatch(RowParams);

    /// <summary>The distributer's share without providers: one row gathered and its log line written.</summary>
    [Benchmark]
    public void GatherAndLogOneRow() =>
        TrackingDistributer.SendTracking("BenchFirst", NoProviders, TrackingDataCollector.GetTrackingDataBatch(RowParams), "");

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Shutdown();
        AttributionClient.Shutdown();
        AnalyticsClient.Shutdown();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static T Parse<T>(T? table) where T : class =>
        table ?? throw new InvalidOperationException($"The bench {typeof(T).Name} did not parse.");

    private sealed class BenchSource : ITrackingDataProvider
    {
        private readonly Dictionary<int, ValueResolver> resolvers = new()
        {
            [TrackingDataKeys.FirstLaunchHash] = () => true,
            [TrackingDataKeys.SessionCountHash] = () => 12,
            [TrackingDataKeys.PlayTimeHash] = () => 3605.25f,
            [TrackingDataKeys.OSHash] = () => "Linux 6.8",
            [TrackingDataKeys.PerformanceHash] = () => TrackingValue.FromEnum(Level.Medium),
            [TrackingDataKeys.PlayDayHash] = () => 4,
            [TrackingDataKeys.DeviceModelHash] = () => "Desktop",
            [TrackingDataKeys.GroupingSessionCountHash] = () => 10,
            [TrackingDataKeys.GroupingPlayTimeHash] = () => 3600f,
            [TrackingDataKeys.GraphicDeviceHash] = () => "OpenGL",
            [TrackingDataKeys.GroupingPlayDayHash] = () => 3,
            [KeyHash.Of("Fps")] = () => 59.94,
        };

        public IReadOnlyDictionary<int, ValueResolver> TrackValueResolvers => resolvers;
    }
}
