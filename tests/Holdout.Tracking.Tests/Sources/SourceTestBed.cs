using Holdout.Engine;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Sources;

/// <summary>A local date and time that the test sets by hand.</summary>
internal sealed class ManualWallClock(DateTime localNow) : TimeProvider
{
    public DateTime LocalNow { get; set; } = localNow;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(LocalNow, DateTimeKind.Unspecified), TimeSpan.Zero);
}

/// <summary>
/// Headless engines over one preference file in a fresh temporary directory, so that a second
/// engine launched from the same bed is the same device's next launch. The framework's
/// process-wide state is empty at the start and captured log lines are at hand.
/// </summary>
internal sealed class SourceTestBed : IDisposable
{
    public static readonly DateTime FirstOfJanuary2024 = new(2024, 1, 1, 10, 30, 0);

    private readonly TrackingScope scope = new();

    public ManualWallClock Clock { get; } = new(FirstOfJanuary2024);

    public CapturedLog Lines => scope.Log;

    public ErrorSink Errors => scope.Errors;

    public string PreferenceFile => Path.Combine(scope.DataDirectory, "preferences.json");

    /// <summary>A launch: a new engine whose one scene holds what <paramref name="build"/> makes.</summary>
    public EngineHost Launch(Action<Scene> build)
    {
        var host = new EngineHost(new EngineOptions
        {
            Errors = scope.Errors,
            Seed = 1,
            PreferenceFile = PreferenceFile,
            DataDirectory = scope.DataDirectory,
            WallClock = Clock,
        });
        host.Scenes.SetBuildList([new SceneDefinition("Test", build)]);
        host.Scenes.Load(0);
        return host;
    }

    /// <summary>Ends a launch the way quitting does; the next launch is a new process with empty registries.</summary>
    public static void Quit(EngineHost host)
    {
        host.Shutdown();
        TrackingProcessState.ResetFramework();
    }

    public void Dispose() => scope.Dispose();

    public static TrackingLogs EventsTable(params TrackingLogsData[] rows) => Tables.Events(rows);

    public static TrackingLogsData Row(string name, string trigger, params string[] parameters) => new()
    {
        TrackingName = name,
        Trigger = trigger,
        Params = [.. parameters],
        SummableIndex = -1,
        TrackingProviders = [TrackingServiceName.All],
    };

    /// <summary>A batch as "name:kind:text; ..." in its order.</summary>
    public static string Describe(DataBatch batch)
    {
        var parts = new List<string>();
        foreach (KeyValuePair<string, TrackingValue> entry in batch)
        {
            parts.Add($"{entry.Key}:{entry.Value.Kind}:{entry.Value.ToText()}");
        }
        return string.Join("; ", parts);
    }
}
