using System.Text.Json.Serialization;
using Holdout.Engine;

/// <summary>The table of tracking events: each row binds a trigger to one event.</summary>
public class TrackingLogs : BaseConfig
{
    [JsonInclude]
    public List<TrackingLogsData>? dataArray;

    [JsonIgnore]
    public static TrackingLogs? Instance { get; private set; }

    [JsonIgnore]
    public override Type? DataType => typeof(TrackingLogsData);

    public List<TrackingLogsData> Query(Func<TrackingLogsData, bool> func) => QueryRows(dataArray, func);

    public override void Singleton()
    {
        if (Exists(Instance))
        {
            Log.Info("Override singleton!!!!!!!!");
        }
        Instance = this;
    }

    /// <summary>Merges this table's rows into the table that is the instance; this table stays as it was.</summary>
    public override void Merge()
    {
        if (Exists(Instance))
        {
            Instance!.Merge(this);
        }
    }

    /// <summary>
    /// Replaces the rows by this table's rows followed by <paramref name="cfg"/>'s, leaving out
    /// every row equal to one already taken. Another kind of table changes nothing.
    /// </summary>
    public void Merge(BaseConfig? cfg)
    {
        if (cfg is not TrackingLogs other)
        {
            return;
        }
        var merged = new List<TrackingLogsData>();
        AppendDistinct(merged, dataArray);
        AppendDistinct(merged, other.dataArray);
        dataArray = merged;
    }

    internal static void ResetForTests() => Instance = null;

    protected override void Enabled()
    {
        dataArray ??= [];
    }

    private static void AppendDistinct(List<TrackingLogsData> merged, List<TrackingLogsData>? rows)
    {
        if (rows == null)
        {
            return;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            if (!merged.Contains(rows[i]))
            {
                merged.Add(rows[i]);
            }
        }
    }
}
