using Holdout.Engine;

namespace Holdout.Tracking.Clients;

/// <summary>Where the analytics clients keep their outbox files: "&lt;data dir&gt;/analytics/".</summary>
public static class ClientOutbox
{
    public const string FolderName = "analytics";

    /// <summary>Points both clients' outboxes at "analytics/" in a data directory: the one place the run sets it.</summary>
    public static void UseDataDirectory(string dataDirectory, TimeProvider? timeProvider = null)
    {
        AttributionClient.UseDataDirectory(dataDirectory, timeProvider);
        AnalyticsClient.UseDataDirectory(dataDirectory, timeProvider);
    }

    /// <summary>At quit: both clients drain their outboxes (each within one second) and close them; later calls are refused.</summary>
    public static void ShutdownAll()
    {
        AttributionClient.Shutdown();
        AnalyticsClient.Shutdown();
    }

    /// <summary>The outbox folder for a data directory; none given resolves the usual data directory.</summary>
    public static string FolderFor(string? dataDirectory) =>
        Path.Combine(DataDirectory.Resolve(dataDirectory), FolderName);
}
