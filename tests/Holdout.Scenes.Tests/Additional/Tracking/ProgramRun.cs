using System.Text.Json;
using Holdout.Engine;
using Holdout.Tracking;
using Holdout.Tracking.Clients;

namespace Holdout.Scenes.Tests;

/// <summary>
/// Runs the program's flow headless over one temporary data directory, the way the desktop
/// program does: the build list, the battle loaded alone, frames, shutdown. Each
/// <see cref="Launch"/> stands for a new process: the framework's process-wide state starts empty.
/// </summary>
public sealed class ProgramRun : IDisposable
{
    public ProgramRun()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "holdout-scenes-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Log.AddSink(LogLines);
    }

    public string DataDirectory { get; }

    public string PreferenceFile => Path.Combine(DataDirectory, "preferences.json");

    public LogLines LogLines { get; } = new();

    /// <summary>Shared by every launch; a test that provokes an error says so here first.</summary>
    public ErrorSink Errors { get; } = new();

    public string AttributionOutbox => Path.Combine(DataDirectory, ClientOutbox.FolderName, AttributionClient.OutboxFileName);

    public string AnalyticsOutbox => Path.Combine(DataDirectory, ClientOutbox.FolderName, AnalyticsClient.OutboxFileName);

    /// <summary>A fresh process's engine over the data directory, with <paramref name="scenes"/> (the game's build list by default) and the first loaded.</summary>
    /// <remarks>
    /// The player has granted analytics consent unless <paramref name="consent"/> says otherwise (null: as stored).
    /// <paramref name="launch"/> gives the other command-line choices; <paramref name="prepare"/> runs just before the first scene loads.
    /// </remarks>
    public EngineHost Launch(
        ConfigAssets? config = null,
        SceneDefinition[]? scenes = null,
        Holdout.Tracking.Delivery.ConsentState? consent = Holdout.Tracking.Delivery.ConsentState.Granted,
        LaunchSettings? launch = null,
        Action<EngineHost>? prepare = null,
        int firstScene = 0)
    {
        ResetProcessState();
        launch ??= new LaunchSettings();
        launch.AnalyticsConsent = consent;
        var host = new EngineHost(new EngineOptions
        {
            Errors = Errors,
            InitialState = [launch],
            Seed = 1,
            DataDirectory = DataDirectory,
            PreferenceFile = PreferenceFile,
            Config = config,
        });
        // Played as by someone who has seen the first-run help, which would hold the zombies back.
        host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        host.Scenes.SetBuildList(scenes ?? BuildList.Create());
        prepare?.Invoke(host);
        host.Scenes.Load(firstScene);
        return host;
    }

    /// <summary>Frames until the analytics start-up check has answered and the held events had a frame to go out.</summary>
    public static void RunUntilSettled(EngineHost host, int frames = 10)
    {
        host.RunFrames(frames);
        Task? check = FirebaseSystem.Instance?.Initialization;
        Assert.NotNull(check);
        Assert.True(check.Wait(TimeSpan.FromSeconds(10)), "the analytics start-up check did not answer");
        host.RunFrames(2);
    }

    /// <summary>The events an outbox holds, in order: (event name, its values or parameters).</summary>
    public static List<(string Name, JsonElement Values)> Events(string outbox, string call, string valuesMember)
    {
        var events = new List<(string, JsonElement)>();
        if (!File.Exists(outbox))
        {
            return events;
        }
        foreach (string line in File.ReadAllLines(outbox))
        {
            JsonElement root = JsonDocument.Parse(line).RootElement;
            if (root.GetProperty("call").GetString() == call)
            {
                events.Add((root.GetProperty("name").GetString()!, root.GetProperty(valuesMember).Clone()));
            }
        }
        return events;
    }

    public List<(string Name, JsonElement Values)> AttributionEvents() => Events(AttributionOutbox, "inAppEvent", "values");

    public List<(string Name, JsonElement Values)> AnalyticsEvents() => Events(AnalyticsOutbox, "logEvent", "params");

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        ResetProcessState();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A writer that is still closing may hold a file; the temporary folder is left behind.
        }
    }

    private static void ResetProcessState()
    {
        TrackingProcessState.ResetAll();
    }
}
