using BenchmarkDotNet.Attributes;
using Holdout.Common;
using Holdout.Engine;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;
using Kestrune.Tracking;
using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Logs;
using Serilog;

namespace Holdout.Bench;

/// <summary>
/// What firing a trigger costs, beside what a .NET developer would log instead. Consent is
/// granted and both providers are ready, so events go out at once (the steady state of a player
/// who agreed). Each trigger row includes: finding the trigger's rows, the "Trigger" log line,
/// gathering the row's six values from the value source, the event's tracking log line, its
/// envelope (ordered id, time, session, install, sequence), the provider's conversion and the
/// client's rule check, and the hand-off of one call to the client's outbox queue. The sequence
/// is counted in memory and put in the preference store when the store is written, at the end of
/// a frame that changed it: in the game a frame's events share that one write, and the rows here
/// run no frames, so it is not in them. The outbox writer formats the JSON line and appends it to the file on
/// its own thread, as the batch processor below exports on its own; BenchmarkDotNet counts the
/// bytes allocated on every thread, so the writer's share is in the figures.
/// Beside them the same event with the same six values: through Serilog to its asynchronous
/// file sink, and through the OpenTelemetry logger (a generated log method) to its batch
/// processor, whose exporter takes the batches and drops them.
/// </summary>
[MemoryDiagnoser]
public partial class TrackingBenchmarks : IDisposable
{
    private const string Trigger = "OnBench";
    private const string OneRowTrigger = "OnBenchOne";
    private const int PacedEvents = 1000;
    private EngineHost host = null!;
    private string dataDirectory = null!;
    private Serilog.Core.Logger serilog = null!;
    private ILoggerFactory openTelemetryFactory = null!;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2213", Justification = "The logger factory's provider owns the processor and disposes it with the factory.")]
    private BatchLogRecordExportProcessor openTelemetryBatches = null!;
    private Microsoft.Extensions.Logging.ILogger openTelemetry = null!;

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
        AnalyticsConsent.Set(ConsentState.Granted);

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
                "Params": ["DeviceModel", "GroupingSessionCount", "GroupingPlayTime", "GraphicDevice", "GroupingPlayDay", "Fps"] },
              { "TrackingName": "BenchOne", "Trigger": "{{OneRowTrigger}}", "SummableIndex": 1, "TrackingProviders": ["Firebase"],
                "Params": ["FirstLaunch", "SessionCount", "PlayTime", "OS", "Performance", "day:PlayDay"] } ] }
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

        serilog = new LoggerConfiguration()
            .WriteTo.Async(sink => sink.File(Path.Combine(dataDirectory, "serilog.log")))
            .CreateLogger();
        openTelemetryBatches = new BatchLogRecordExportProcessor(new CountingExporter());
        openTelemetryFactory = LoggerFactory.Create(logging => logging.AddOpenTelemetry(options => options.AddProcessor(openTelemetryBatches)));
        openTelemetry = openTelemetryFactory.CreateLogger("Bench");

        // The paced rows run few invocations of their own; both roads are warmed here, and given
        // time for the runtime to compile them fully, so no row measures code not yet optimised.
        for (int i = 0; i < 20; i++)
        {
            TriggerOneRowToOneProviderNoneDropped();
            OpenTelemetryBatchSixValuesNoneDropped();
            WriteOutWhatWasQueued();
        }
        Thread.Sleep(TimeSpan.FromSeconds(1));
    }

    private static readonly List<string> RowParams = ["FirstLaunch", "SessionCount", "PlayTime", "OS", "Performance", "day:PlayDay"];
    private static readonly List<string> NoProviders = [];

    [Benchmark(Baseline = true)]
    public void TriggerTwoRowsToBothProviders() => TrackingSystem.NotifyEvent(Trigger);

    [Benchmark]
    public void TriggerOneRowToOneProvider() => TrackingSystem.NotifyEvent(OneRowTrigger);

    [Benchmark]
    public void SerilogAsyncFileSixValues() =>
        serilog.Information("BenchOne {FirstLaunch} {SessionCount} {PlayTime} {OS} {Performance} {PlayDay}", true, 12, 3605.25f, "Linux 6.8", "Medium", 4);

    [Benchmark]
    public void OpenTelemetryBatchSixValues() => LogBenchOne(openTelemetry, true, 12, 3605.25f, "Linux 6.8", "Medium", 4);

    /// <summary>
    /// One row to one provider as above, a thousand at a time with the outbox written out between
    /// (untimed), so no line is dropped: flat out, the writer formats and writes fewer lines a
    /// second than the main thread hands over, and the queue drops the newest beyond its bound.
    /// </summary>
    [Benchmark(OperationsPerInvoke = PacedEvents)]
    public void TriggerOneRowToOneProviderNoneDropped()
    {
        for (int i = 0; i < PacedEvents; i++)
        {
            TrackingSystem.NotifyEvent(OneRowTrigger);
        }
    }

    /// <summary>The batch logger paced the same way, its batches exported between thousands.</summary>
    [Benchmark(OperationsPerInvoke = PacedEvents)]
    public void OpenTelemetryBatchSixValuesNoneDropped()
    {
        for (int i = 0; i < PacedEvents; i++)
        {
            LogBenchOne(openTelemetry, true, 12, 3605.25f, "Linux 6.8", "Medium", 4);
        }
    }

    [IterationCleanup(Targets = [nameof(TriggerOneRowToOneProviderNoneDropped), nameof(OpenTelemetryBatchSixValuesNoneDropped)])]
    public void WriteOutWhatWasQueued()
    {
        if (!AnalyticsClient.Flush(TimeSpan.FromSeconds(30)) || !openTelemetryBatches.ForceFlush(30_000))
        {
            throw new InvalidOperationException("The queued events were not written out.");
        }
    }

    [LoggerMessage(Level = Microsoft.Extensions.Logging.LogLevel.Information, Message = "BenchOne {FirstLaunch} {SessionCount} {PlayTime} {OS} {Performance} {PlayDay}")]
    private static partial void LogBenchOne(Microsoft.Extensions.Logging.ILogger logger, bool firstLaunch, int sessionCount, float playTime, string os, string performance, int playDay);

    /// <summary>The collector's share: one row's six values gathered.</summary>
    [Benchmark]
    public DataBatch GatherOneRow() => TrackingDataCollector.GetTrackingDataBatch(RowParams);

    /// <summary>The distributer's share without providers: one row gathered, its log line written and its envelope stamped.</summary>
    [Benchmark]
    public void GatherAndLogOneRow() =>
        TrackingDistributer.SendTracking("BenchFirst", NoProviders, TrackingDataCollector.GetTrackingDataBatch(RowParams), "");

    [GlobalCleanup]
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        serilog.Dispose();
        openTelemetryFactory.Dispose();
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

    /// <summary>Takes the batches and drops them: the exporter's own cost is not the question.</summary>
    private sealed class CountingExporter : BaseExporter<LogRecord>
    {
        public long Exported { get; private set; }

        public override ExportResult Export(in Batch<LogRecord> batch)
        {
            Exported += batch.Count;
            return ExportResult.Success;
        }
    }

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
