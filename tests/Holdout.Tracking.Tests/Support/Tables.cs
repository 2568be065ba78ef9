/*
 * Builds config tables from rows given in code, then calls Enable through the interface, in that
 * order, so that Enable meets a filled dataArray.
 */
namespace Holdout.Tracking.Tests.Support;

/// <summary>Small tables built in code, enabled as the engine would after loading them.</summary>
public static class Tables
{
    public static TrackingConfig Settings(params (string Name, string Value)[] rows)
    {
        var table = new TrackingConfig { dataArray = [] };
        foreach (var (name, value) in rows)
        {
            table.dataArray.Add(new TrackingConfigData(name, value));
        }
        ((Holdout.Engine.IConfigAsset)table).Enable();
        return table;
    }

    public static TrackingLogs Events(params TrackingLogsData[] rows)
    {
        var table = new TrackingLogs { dataArray = [.. rows] };
        ((Holdout.Engine.IConfigAsset)table).Enable();
        return table;
    }

    /// <summary>
    /// Leaving providers out gives the single entry TrackingServiceName.All, while an empty array
    /// stays empty. The default summableIndex of -1 is not a position in parameters.
    /// </summary>
    public static TrackingLogsData Row(string name, string trigger, string[] parameters, string[]? providers = null, int summableIndex = -1) => new()
    {
        TrackingName = name,
        Trigger = trigger,
        Params = [.. parameters],
        SummableIndex = summableIndex,
        TrackingProviders = [.. providers ?? [TrackingServiceName.All]],
    };
}
