using System.Collections;
using System.Runtime.InteropServices;

/// <summary>
/// A map from the name under which a provider receives a value to the value, enumerated in the
/// order of adding. Adding a name twice fails, as with any map. Reused: its owner empties and
/// refills it for every event, so a receiver that keeps values must copy them (<see cref="CopyTo"/>).
/// </summary>
public sealed class DataBatch : IReadOnlyList<KeyValuePair<string, TrackingValue>>
{
    // An event's handful of names is searched in order, which beats hashing each name; past
    // this many the batch keeps a map of positions instead.
    private const int ScanLimit = 12;

    private readonly List<KeyValuePair<string, TrackingValue>> entries;
    private Dictionary<string, int>? positions;

    public DataBatch(int capacity = 8)
    {
        entries = new(capacity);
    }

    public int Count => entries.Count;

    /// <summary>The entries in the order of adding, valid until the batch changes.</summary>
    internal ReadOnlySpan<KeyValuePair<string, TrackingValue>> Entries => CollectionsMarshal.AsSpan(entries);

    public KeyValuePair<string, TrackingValue> this[int index] => entries[index];

    public TrackingValue this[string name] => IndexOf(name) is >= 0 and int index ? entries[index].Value : throw new KeyNotFoundException($"The batch has no value named '{name}'.");

    /// <summary>Adds an entry; a name already in the batch throws <see cref="RepeatedTrackingKeyException"/>.</summary>
    public void Add(string name, TrackingValue value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IndexOf(name) >= 0)
        {
            throw new RepeatedTrackingKeyException(name);
        }
        AddNew(name, value);
    }

    // Adds an entry whose name was searched for already.
    private void AddNew(string name, TrackingValue value)
    {
        if (entries.Count >= ScanLimit)
        {
            Positions().Add(name, entries.Count);
        }
        entries.Add(new(name, value));
    }

    /// <summary>
    /// Begins filling the batch again with <paramref name="count"/> entries whose names the caller
    /// knows differ (<see cref="RefillAt"/> sets each): what stood at those places stays until it
    /// is set, so an entry equal to the one before it is not written again.
    /// </summary>
    internal void BeginRefill(int count)
    {
        // Setting the count clears any entries past it, so the batch keeps nothing of an event
        // it no longer holds.
        CollectionsMarshal.SetCount(entries, count);
        positions?.Clear();
    }

    /// <summary>Sets the entry at a place made by <see cref="BeginRefill"/>, unless it holds the same already.</summary>
    internal void RefillAt(int index, string name, in TrackingValue value)
    {
        // Storing references costs more than comparing them, and a value source mostly returns
        // what it returned last time.
        ref KeyValuePair<string, TrackingValue> entry = ref CollectionsMarshal.AsSpan(entries)[index];
        if (!ReferenceEquals(entry.Key, name) || !entry.Value.IsSameAs(in value))
        {
            entry = new(name, value);
        }
    }

    public bool ContainsKey(string name) => IndexOf(name) >= 0;

    public bool TryGetValue(string name, out TrackingValue value)
    {
        int index = IndexOf(name);
        value = index >= 0 ? entries[index].Value : default;
        return index >= 0;
    }

    public void Clear()
    {
        entries.Clear();
        positions?.Clear();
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

    private int IndexOf(string name)
    {
        if (positions is { Count: > 0 })
        {
            return positions.TryGetValue(name, out int index) ? index : -1;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].Key, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private Dictionary<string, int> Positions()
    {
        positions ??= new Dictionary<string, int>(ScanLimit * 2, StringComparer.Ordinal);
        if (positions.Count == 0)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                positions.Add(entries[i].Key, i);
            }
        }
        return positions;
    }
}
