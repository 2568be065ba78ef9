using Holdout.Engine;
using Holdout.Tracking;

/// <summary>
/// Loads the two tracking tables from the configuration assets; each is enabled as it loads. The
/// tables are read row by row (<see cref="TrackingTableReader"/>): a bad row or member is
/// skipped with an error naming the file, line, row and field, and the rest of the table works.
/// </summary>
public static class TrackingTables
{
    public const string SettingsFile = "TrackingConfig.json";
    public const string EventsFile = "TrackingLogs.json";

    /// <summary>The settings table, or null (with an error naming the file and line) when the file is missing or not a JSON object.</summary>
    public static TrackingConfig? LoadSettings(ConfigAssets assets) =>
        ReadFile(assets, SettingsFile) is { } text ? ParseSettings(text, assets.PathOf(SettingsFile)) : null;

    public static TrackingLogs? LoadEvents(ConfigAssets assets) =>
        ReadFile(assets, EventsFile) is { } text ? ParseEvents(text, assets.PathOf(EventsFile)) : null;

    /// <summary>Parses a settings table from text; <paramref name="origin"/> names it in errors.</summary>
    public static TrackingConfig? ParseSettings(string json, string origin) =>
        Enable(TrackingTableReader.ReadSettings(json), origin);

    public static TrackingLogs? ParseEvents(string json, string origin) =>
        Enable(TrackingTableReader.ReadEvents(json), origin);

    private static T? Enable<T>(TrackingTableReading<T> reading, string origin) where T : class, IConfigAsset
    {
        foreach (TrackingTableProblem problem in reading.Skipped)
        {
            Log.Error($"Config asset {origin}, {problem.Message}");
        }
        reading.Table?.Enable();
        return reading.Table;
    }

    private static string? ReadFile(ConfigAssets assets, string fileName)
    {
        string path = assets.PathOf(fileName);
        if (!File.Exists(path))
        {
            Log.Error($"Config asset {path} is missing.");
            return null;
        }
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Config asset {path} cannot be read: {failure.Message}");
            return null;
        }
    }
}
