using Holdout.Engine;

/// <summary>
/// The fixed parts of one event's tracking log line, made once for the event's name and value
/// names: the prefix, the name, " {" and the first value name with its colon in one piece, then
/// "; " with each next name and colon, then the close. A line then takes two appends a value, a
/// piece and the value, where it took four. Each layout keeps the characters of its own numbers
/// (<see cref="FormattedValues"/>), so events of rows that take turns do not overwrite each
/// other's. Not thread-safe: the distributer's, on the main thread.
/// </summary>
internal sealed class TrackingLineLayout
{
    private readonly string[] names;
    private readonly string[] pieces;
    private readonly FormattedValues values = new();

    public TrackingLineLayout(string prefix, string trackingName, DataBatch batch)
    {
        TrackingName = trackingName;
        ReadOnlySpan<KeyValuePair<string, TrackingValue>> entries = batch.Entries;
        names = new string[entries.Length];
        pieces = new string[entries.Length + 1];
        if (entries.Length == 0)
        {
            pieces[0] = string.Concat(prefix, trackingName, " {}");
            return;
        }
        for (int i = 0; i < entries.Length; i++)
        {
            names[i] = entries[i].Key;
            pieces[i] = i == 0 ? string.Concat(prefix, trackingName, " {", names[i], ":") : string.Concat("; ", names[i], ":");
        }
        pieces[^1] = "; }";
    }

    public string TrackingName { get; }

    /// <summary>True when the batch names its values as this layout does, in the same order.</summary>
    public bool Fits(DataBatch batch)
    {
        ReadOnlySpan<KeyValuePair<string, TrackingValue>> entries = batch.Entries;
        if (entries.Length != names.Length)
        {
            return false;
        }
        for (int i = 0; i < names.Length; i++)
        {
            // A row's names are the same strings at every event; equal texts fit as well.
            string name = entries[i].Key;
            if (!ReferenceEquals(name, names[i]) && !string.Equals(name, names[i], StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Writes the line of an event whose batch <see cref="Fits"/>.</summary>
    public void Write(LineBuilder line, DataBatch batch)
    {
        ReadOnlySpan<KeyValuePair<string, TrackingValue>> entries = batch.Entries;
        line.Clear().Append(pieces[0]);
        for (int i = 0; i < entries.Length; i++)
        {
            values.Append(line, i, entries[i].Value);
            line.Append(pieces[i + 1]);
        }
    }
}
