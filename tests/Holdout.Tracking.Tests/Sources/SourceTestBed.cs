using Holdout.Engine;

namespace Holdout.Tracking.Tests.Sources;

/// <summary>Puts the framework's process-wide registries back to empty before a test.</summary>
internal static class TrackingRegistries
{
    public static void Reset()
    {
        TrackingDataCollector.ResetForTests();
        TrackingDistributer.ResetForTests();
        TrackingSystem.ResetForTests();
        TrackingConfig.ResetForTests();
        TrackingLogs.ResetForTests();
        Immortal.ResetForTests();
    }
}

/// <summary>A local date and time that the test sets by hand.</summary>
internal sealed class ManualWallClock(DateTime localNow) : TimeProvider
{
    public DateTime LocalNow { get; set; } = localNow;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(LocalNow, DateTimeKind.Unspecified), TimeSpan.Zero);
}

/// <summary>A provider that is always ready and keeps its own copy of every event it is handed.</summary>
internal sealed class RecordingProvider : ITrackingServiceProvider
{
    public List<(string Name, List<KeyValuePair<string, TrackingValue>> Values, string Summable)> Events { get; } = [];

    public bool IsReady => true;

    public void Track(string trackingName, DataBatch dataBatch, string summableVariableName)
    {
        var values = new List<KeyValuePair<string, TrackingValue>>();
        foreach (KeyValuePair<string, TrackingValue> entry in dataBatch)
        {
            values.Add(entry);
        }
        Events.Add((trackingName, values, summableVariableName));
    }

    public static string Describe(List<KeyValuePair<string, TrackingValue>> values) =>
        string.Join("; ", values.Select(v => $"{v.Key}:{v.Value.Kind}:{v.Value.ToText()}"));
}

/// <summary>
/// Headless engines over one preference file in a fresh temporary directory, so that a second
/// engine made with the same bed is the same device's next launch.
/// </summary>
internal sealed class SourceTestBed : IDisposable
{
    public static readonly DateTime FirstOfJanuary2024 = new(2024, 1, 1, 10, 30, 0);

    private readonly string directory = Directory.CreateTempSubdirectory("holdout-sources-").FullName;

    public SourceTestBed()
    {
        TrackingRegistries.Reset();
        Log.AddSink(Lines);
    }

    /// <summary>Every log line written while the bed lives.</summary>
    public CapturedLog Lines { get; } = new();

    public ManualWallClock Clock { get; } = new(FirstOfJanuary2024);

    public string PreferenceFile => Path.Combine(directory, "preferences.json");

    /// <summary>A launch: a new engine whose one scene holds what <paramref name="build"/> makes.</summary>
    public EngineHost Launch(Action<Scene> build)
    {
        var host = new EngineHost(new EngineOptions { Seed = 1, PreferenceFile = PreferenceFile, WallClock = Clock });
        host.Scenes.SetBuildList([new SceneDefinition("Test", build)]);
        host.Scenes.Load(0);
        return host;
    }

    /// <summary>Ends a launch the way quitting does and forgets the run's registrations.</summary>
    public static void Quit(EngineHost host)
    {
        host.Shutdown();
        TrackingRegistries.Reset();
    }

    public void Dispose()
    {
        Log.RemoveSink(Lines);
        TrackingRegistries.Reset();
        Directory.Delete(directory, recursive: true);
    }

    public static TrackingLogs EventsTable(params TrackingLogsData[] rows) => new() { dataArray = [.. rows] };

    public static TrackingLogsData Row(string name, string trigger, params string[] parameters) => new()
    {
        TrackingName = name,
        Trigger = trigger,
        Params = [.. parameters],
        SummableIndex = -1,
        TrackingProviders = [TrackingServiceName.All],
    };
}

internal sealed class CapturedLog : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Text)> All => lines;

    public IEnumerable<string> Information => lines.Where(l => l.Level == LogLevel.Information).Select(l => l.Text);

    public IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Write(LogLevel level, string text) => lines.Add((level, text));

    public void Flush()
    {
    }
}
