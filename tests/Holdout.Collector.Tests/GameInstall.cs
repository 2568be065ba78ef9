using Holdout.Engine;
using Holdout.Scenes;
using Holdout.Tracking;
using Holdout.Tracking.Delivery;

namespace Holdout.Collector.Tests;

/// <summary>
/// One player's install of the game, headless: a data directory that outlives its runs, and the
/// shipped tables with the collector's address and key in the settings. Each launch stands for a
/// new process.
/// </summary>
public sealed class GameInstall : IDisposable
{
    public GameInstall(Uri collectorEndpoint, string writeKey)
    {
        DataDirectory = RunningCollector.NewDataDirectory();
        string folder = Path.Combine(DataDirectory, "config");
        Directory.CreateDirectory(folder);
        ConfigAssets shipped = ConfigAssets.BesideProgram();
        File.Copy(shipped.PathOf(TrackingTables.EventsFile), Path.Combine(folder, TrackingTables.EventsFile));
        string settings = File.ReadAllText(shipped.PathOf(TrackingTables.SettingsFile))
            .Replace(CollectorTrackingService.DefaultEndpoint, collectorEndpoint.ToString(), StringComparison.Ordinal)
            .Replace("\"CollectorWriteKey\", \"FieldValue\": \"\"", $"\"CollectorWriteKey\", \"FieldValue\": \"{writeKey}\"", StringComparison.Ordinal);
        Assert.Contains(writeKey, settings);
        File.WriteAllText(Path.Combine(folder, TrackingTables.SettingsFile), settings);
        Config = new ConfigAssets(folder);
    }

    public string DataDirectory { get; }

    public ConfigAssets Config { get; }

    public string AnalyticsOutbox => Path.Combine(DataDirectory, "analytics", "analytics.jsonl");

    public EngineHost Launch()
    {
        TrackingProcessState.ResetAll();
        // These runs are meant to reach the test's own collector.
        Holdout.Tracking.Clients.CollectorClient.Offline = false;
        var host = new EngineHost(new EngineOptions
        {
            InitialState = [new LaunchSettings { AnalyticsConsent = ConsentState.Granted }],
            Seed = 1,
            DataDirectory = DataDirectory,
            PreferenceFile = Path.Combine(DataDirectory, "preferences.json"),
            Config = Config,
        });
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        return host;
    }

    /// <summary>A short run: the battle starts, plays a while and the game quits.</summary>
    public void PlayOnce(int frames = 120)
    {
        EngineHost host = Launch();
        host.RunFrames(frames);
        Assert.True(FirebaseSystem.Instance?.Initialization?.Wait(TimeSpan.FromSeconds(10)), "the analytics start-up check did not answer");
        host.RunFrames(2);
        host.Shutdown();
        host.Preferences.Save();
    }

    public void Dispose()
    {
        TrackingProcessState.ResetAll();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A writer still closing may hold a file; the temporary folder stays.
        }
    }
}
