using System.Text.Json.Serialization;
using Holdout.Common;
using Holdout.Engine;

/// <summary>The settings table: named text values such as the providers' switches and keys.</summary>
public class TrackingConfig : BaseConfig
{
    private readonly Dictionary<int, TrackingConfigData> indexFieldName = [];

    [JsonInclude]
    public List<TrackingConfigData>? dataArray;

    [JsonIgnore]
    public static TrackingConfig? Instance { get; private set; }

    /// <summary>The rows by the key hash of their name; rebuilt only by <see cref="BuildIndex_FieldName"/>.</summary>
    [JsonIgnore]
    public IReadOnlyDictionary<int, TrackingConfigData> Index_FieldName => indexFieldName;

    [JsonIgnore]
    public override Type? DataType => typeof(TrackingConfigData);

    /// <summary>The value of a setting; a name the index lacks throws <see cref="KeyNotFoundException"/>.</summary>
    public string GetFieldValue(string fieldName)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        if (!indexFieldName.TryGetValue(KeyHash.Of(fieldName), out TrackingConfigData row))
        {
            throw new KeyNotFoundException($"The settings table has no setting '{fieldName}'.");
        }
        return row.FieldValue;
    }

    /// <summary>
    /// Rebuilds the index from the rows in table order. A name met a second time is reported and
    /// passed over: the first row keeps the name and the rows after it are still indexed.
    /// </summary>
    public void BuildIndex_FieldName()
    {
        indexFieldName.Clear();
        if (dataArray == null)
        {
            return;
        }
        for (int i = 0; i < dataArray.Count; i++)
        {
            TrackingConfigData row = dataArray[i];
            string name = row.FieldName ?? string.Empty;
            if (!indexFieldName.TryAdd(KeyHash.Of(name), row))
            {
                Log.Error("Duplicated Value " + name);
            }
        }
    }

    public List<TrackingConfigData> Query(Func<TrackingConfigData, bool> func) => QueryRows(dataArray, func);

    public override void Singleton()
    {
        if (Exists(Instance))
        {
            Log.Info("Override singleton!!!!!!!!");
        }
        Instance = this;
    }

    internal static void ResetForTests() => Instance = null;

    protected override void Enabled()
    {
        dataArray ??= [];
        BuildIndex_FieldName();
    }
}
