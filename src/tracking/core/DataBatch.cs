using System.Collections;

/// <summary>
/// A map from the name under which a provider receives a value to the value, enumerated in the
/// order of adding. Adding a name twice fails, as with any map. Reused: its owner empties and
/// refills it for every event, so a receiver that keeps values must copy them (<see cref="CopyTo"/>).
/// </summary>
public sealed class DataBatch : IReadOnlyList<KeyValuePair<string, TrackingValue>>
{
    private readonly List<KeyValuePair<string, TrackingValue>> entries;
    private readonly Dictionary<string, int> positions;

    public DataBatch(int capacity = 8)
    {
        entries = new(capacity);
        positions = new(capacity, StringComparer.Ordinal);
    }

    public int Count => entries.Count;

    public KeyValuePair<string, TrackingValue> this[int index] => entries[index];

    public TrackingValue this[string name] => entries[positions[name]].Value;

    /// <summary>Adds an entry; a name already in the batch throws <see cref="RepeatedTrackingKeyException"/>.</summary>
    public void Add(string name, TrackingValue value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!positions.TryAdd(name, entries.Count))
        {
            throw new RepeatedTrackingKeyException(name);
        }
        entries.Add(new(name, value));
    }

    public bool ContainsKey(string name) => positions.ContainsKey(name);

    public bool TryGetValue(string name, out TrackingValue value)
    {
        if (positions.TryGetValue(name, out int index))
        {
            value = entries[index].Value;
            return true;
        }
        value = default;
        return false;
    }

    public void Clear()
    {
        entries.Clear();
        positions.Clear();
    }

    /// <summary>Empties <paramref name="target"/> and fills it with this batch's entries, in order.</summary>
    public void CopyTo(DataBatch target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            target.Add(entries[i].Key, entries[i].Value);
        }
    }

    /// <summary>A new batch with the same entries, owned by the caller.</summary>
    public DataBatch Copy()
    {
        var copy = new DataBatch(Math.Max(entries.Count, 1));
        CopyTo(copy);
        return copy;
    }

    /// <summary>Enumerates entries in the order of adding, without allocating.</summary>
    public List<KeyValuePair<string, TrackingValue>>.Enumerator GetEnumerator() => entries.GetEnumerator();

    IEnumerator<KeyValuePair<string, TrackingValue>> IEnumerable<KeyValuePair<string, TrackingValue>>.GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => entries.GetEnumerator();
}
