using Holdout.Engine;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Tests.Support;

/// <summary>
/// Puts the framework's process-wide state back to empty, points the client outboxes at a fresh
/// temporary data directory and captures the log; undoes it all on dispose.
/// </summary>
public sealed class TrackingScope : IDisposable
{
    public TrackingScope()
    {
        ResetStatics();
        DataDirectory = Path.Combine(Path.GetTempPath(), "holdout-tracking-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        AttributionClient.UseDataDirectory(DataDirectory);
        AnalyticsClient.UseDataDirectory(DataDirectory);
        Holdout.Engine.Log.Flush();
        Holdout.Engine.Log.AddSink(Log);
    }

    public string DataDirectory { get; }

    public CapturedLog Log { get; } = new();

    /// <summary>Shared by every host the test makes; a test that provokes an error says so here first.</summary>
    public ErrorSink Errors { get; } = new();

    public string AttributionOutbox => Path.Combine(DataDirectory, ClientOutbox.FolderName, AttributionClient.OutboxFileName);

    public string AnalyticsOutbox => Path.Combine(DataDirectory, ClientOutbox.FolderName, AnalyticsClient.OutboxFileName);

    public EngineHost CreateHost() => new(new EngineOptions { Errors = Errors, Seed = 1, DataDirectory = DataDirectory });

    /// <summary>A host with one scene built by <paramref name="build"/>, loaded.</summary>
    public EngineHost LoadScene(Action<Scene> build)
    {
        EngineHost host = CreateHost();
        host.Scenes.SetBuildList([new SceneDefinition("Test", build)]);
        host.Scenes.Load(0);
        return host;
    }

    /// <summary>The outbox's lines so far, after waiting for the writer.</summary>
    public static List<string> ReadLines(string path, Func<TimeSpan, bool> flush)
    {
        Assert.True(flush(TimeSpan.FromSeconds(30)), "the outbox did not drain");
        return File.Exists(path) ? [.. File.ReadAllLines(path)] : [];
    }

    public List<string> AttributionLines() => ReadLines(AttributionOutbox, AttributionClient.Flush);

    public List<string> AnalyticsLines() => ReadLines(AnalyticsOutbox, AnalyticsClient.Flush);

    public void Dispose()
    {
        Holdout.Engine.Log.RemoveSink(Log);
        Holdout.Engine.Log.Flush();
        ResetStatics();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A writer that is still closing may hold a file; the temporary folder is left behind.
        }
    }

    private static void ResetStatics()
    {
        // Unit tests of the providers send as a player who said yes; the consent tests set it themselves.
        TrackingProcessState.ResetAll(ConsentState.Granted);
    }
}
