using Holdout.Engine;

/// <summary>Loads the two tracking tables from the configuration assets; each is enabled as it loads.</summary>
public static class TrackingTables
{
    public const string SettingsFile = "TrackingConfig.json";
    public const string EventsFile = "TrackingLogs.json";

    /// <summary>The settings table, or null (with an error naming the file, line and field) when it cannot be read.</summary>
    public static TrackingConfig? LoadSettings(ConfigAssets assets) =>
        assets.Load(SettingsFile, TrackingTablesJsonContext.Default.TrackingConfig);

    public static TrackingLogs? LoadEvents(ConfigAssets assets) =>
        assets.Load(EventsFile, TrackingTablesJsonContext.Default.TrackingLogs);

    /// <summary>Parses a settings table from text; <paramref name="origin"/> names it in errors.</summary>
    public static TrackingConfig? ParseSettings(string json, string origin) =>
        ConfigAssets.LoadText(json, origin, TrackingTablesJsonContext.Default.TrackingConfig);

    public static TrackingLogs? ParseEvents(string json, string origin) =>
        ConfigAssets.LoadText(json, origin, TrackingTablesJsonContext.Default.TrackingLogs);
}
