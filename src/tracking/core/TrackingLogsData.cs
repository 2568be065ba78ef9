/// <summary>
/// One row of the events table: which event a trigger sends, with which values, to which
/// providers. Equality compares the two lists by identity, so rows loaded from files, which each
/// carry their own lists, are never equal.
/// </summary>
public record struct TrackingLogsData
{
    public string TrackingName { get; set; }

    public string Trigger { get; set; }

    /// <summary>Each entry is "trackingKey:storingKey" or a single name used for both.</summary>
    public List<string> Params { get; init; }

    /// <summary>The position in <see cref="Params"/> of the summable value; outside it means none.</summary>
    public int SummableIndex { get; set; }

    /// <summary>Provider names, or "All".</summary>
    public List<string> TrackingProviders { get; init; }
}
