using System.Runtime.InteropServices;
using Holdout.Common;

/// <summary>
/// The registry from which tracking events take their values: resolvers registered by value
/// sources, plain values stored by name, and the data storages that can all be cleared at once.
/// Main thread only; nothing is locked and nothing is ever unregistered.
/// </summary>
public static class TrackingDataCollector
{
    private static readonly Dictionary<int, ValueResolver> trackValueResolvers = [];
    private static readonly Dictionary<int, TrackingValue> genericTrackingData = [];
    private static readonly List<IDataStorage> dataStorages = [];
    private static readonly DataBatch trackingDataBatch = new();
    private static string? summableVariableName;

    // A table's entries are fixed texts, so each is split once and then found by reference;
    // gathering an event then cuts no substrings.
    private static readonly Dictionary<string, SplitEntry> splitEntries = new(StringComparer.Ordinal);

    // A row's list of entries is fixed too: its split entries are kept under the list itself, so
    // gathering a row hashes none of its texts (a list changed in place is split again).
    private static readonly Dictionary<IReadOnlyList<string>, SplitRowEntries> splitRows = new(ReferenceEqualityComparer.Instance);
    private const int SplitRowLimit = 4096;
    private static IReadOnlyList<string>? lastRowList;
    private static SplitRowEntries? lastRow;

    // Counts changes of the resolvers, so a row's resolvers, found once, are found again after one.
    private static int resolverVersion;

    /// <summary>The summable name chosen last; none before the first event.</summary>
    public static string? SummableVariableName => summableVariableName;

    public static void AddDataSource(ITrackingDataProvider dataSource)
    {
        ArgumentNullException.ThrowIfNull(dataSource);
        foreach (KeyValuePair<int, ValueResolver> pair in dataSource.TrackValueResolvers)
        {
            // The source registered last wins.
            trackValueResolvers[pair.Key] = pair.Value;
        }
        resolverVersion++;
        if (dataSource is IDataStorage storage)
        {
            dataStorages.Add(storage);
        }
    }

    public static TrackingValue GetValue(string variableName)
    {
        ArgumentNullException.ThrowIfNull(variableName);
        return GetValue(KeyHash.Of(variableName));
    }

    /// <summary>The value registered under a key hash: a resolver first, then a stored value, else "N/A".</summary>
    public static TrackingValue GetValue(int keyHash)
    {
        if (trackValueResolvers.TryGetValue(keyHash, out ValueResolver? resolver))
        {
            return resolver();
        }
        if (genericTrackingData.TryGetValue(keyHash, out TrackingValue stored))
        {
            return stored;
        }
        return GenericConstants.NotAvailable;
    }

    public static void SetTrackingData(string variableName, TrackingValue value)
    {
        ArgumentNullException.ThrowIfNull(variableName);
        genericTrackingData[KeyHash.Of(variableName)] = value;
    }

    public static string GetSummableVariableName(int summableIndex, IReadOnlyList<string> parameterNames)
    {
        string result = parameterNames != null && summableIndex >= 0 && summableIndex < parameterNames.Count
            ? parameterNames[summableIndex]
            : GenericConstants.NotAvailable;
        // Mostly the name chosen last: storing a reference costs more than comparing one.
        if (!ReferenceEquals(summableVariableName, result))
        {
            summableVariableName = result;
        }
        return result;
    }

    /// <summary>
    /// Empties the collector's one batch and fills it with the event's values, resolved now, in
    /// entry order. A tracking key named twice throws <see cref="RepeatedTrackingKeyException"/>
    /// and leaves the entries added so far. The batch stays valid until the next call.
    /// </summary>
    public static DataBatch GetTrackingDataBatch(IReadOnlyList<string> parameters)
    {
        if (parameters == null)
        {
            trackingDataBatch.Clear();
            return trackingDataBatch;
        }
        SplitRowEntries row = SplitRow(parameters);
        SplitEntry[] entries = row.Entries;
        ValueResolver?[] resolvers = row.ResolversAt(resolverVersion);
        // The entries before the first repeat are known to differ: their places are refilled.
        int distinct = Math.Min(row.FirstRepeat, entries.Length);
        trackingDataBatch.BeginRefill(distinct);
        for (int i = 0; i < entries.Length; i++)
        {
            TrackingValue value = Resolve(resolvers[i], entries[i].StoringKeyHash);
            if (i < distinct)
            {
                trackingDataBatch.RefillAt(i, entries[i].TrackingKey, in value);
            }
            else
            {
                // Throws at the repeat, as a batch does for any name added twice.
                trackingDataBatch.Add(entries[i].TrackingKey, value);
            }
        }
        return trackingDataBatch;
    }

    // As GetValue: the resolver first, then a stored value, else "N/A".
    private static TrackingValue Resolve(ValueResolver? resolver, int storingKeyHash) =>
        resolver != null ? resolver()
        : genericTrackingData.TryGetValue(storingKeyHash, out TrackingValue stored) ? stored
        : GenericConstants.NotAvailable;

    public static void DeleteAllStatistics()
    {
        for (int i = 0; i < dataStorages.Count; i++)
        {
            dataStorages[i].ClearData();
        }
    }

    private static SplitRowEntries SplitRow(IReadOnlyList<string> parameters)
    {
        // A trigger's rows are gathered in turn, and one row often again and again: the row
        // gathered last is known without a lookup.
        if (ReferenceEquals(lastRowList, parameters) && StillMatches(lastRow!.Entries, parameters))
        {
            return lastRow;
        }
        if (splitRows.TryGetValue(parameters, out SplitRowEntries? known) && StillMatches(known.Entries, parameters))
        {
            return Remember(parameters, known);
        }
        var split = new SplitEntry[parameters.Count];
        for (int i = 0; i < split.Length; i++)
        {
            // Kept with this row's own text: another row's equal text is another string.
            split[i] = Split(parameters[i]) with { Source = parameters[i] };
        }
        var row = new SplitRowEntries(split);
        // Lists made afresh for each event would never be found again; past the limit they are
        // split each time rather than kept.
        if (known != null || splitRows.Count < SplitRowLimit)
        {
            splitRows[parameters] = row;
        }
        return Remember(parameters, row);
    }

    private static SplitRowEntries Remember(IReadOnlyList<string> parameters, SplitRowEntries row)
    {
        lastRowList = parameters;
        lastRow = row;
        return row;
    }

    private static bool StillMatches(SplitEntry[] split, IReadOnlyList<string> parameters)
    {
        // The tables' rows are lists: read as a span, without an interface call per entry.
        if (parameters is List<string> list)
        {
            return StillMatches(split, CollectionsMarshal.AsSpan(list));
        }
        if (split.Length != parameters.Count)
        {
            return false;
        }
        for (int i = 0; i < split.Length; i++)
        {
            if (!ReferenceEquals(split[i].Source, parameters[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool StillMatches(SplitEntry[] split, ReadOnlySpan<string> parameters)
    {
        if (split.Length != parameters.Length)
        {
            return false;
        }
        for (int i = 0; i < split.Length; i++)
        {
            if (!ReferenceEquals(split[i].Source, parameters[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static SplitEntry Split(string parameter)
    {
        if (!splitEntries.TryGetValue(parameter, out SplitEntry entry))
        {
            (string trackingKey, string storingKey) = SplitParameterKeys(parameter);
            entry = new SplitEntry(parameter, trackingKey, KeyHash.Of(storingKey));
            splitEntries.Add(parameter, entry);
        }
        return entry;
    }

    // The first piece names the value for the providers, the last names it for the collector;
    // pieces between play no part. Empty pieces count.
    private static (string trackingKey, string storingKey) SplitParameterKeys(string parameter)
    {
        string[] pieces = parameter.Split(':');
        return (pieces[0], DataUtil.GetLastElement(pieces)!);
    }

    internal static void ResetForTests()
    {
        trackValueResolvers.Clear();
        resolverVersion++;
        genericTrackingData.Clear();
        dataStorages.Clear();
        trackingDataBatch.Clear();
        splitRows.Clear();
        lastRowList = null;
        lastRow = null;
        summableVariableName = null;
    }

    // A row's split entries and the resolvers registered for them when last looked up.
    private sealed class SplitRowEntries(SplitEntry[] entries)
    {
        private readonly ValueResolver?[] resolvers = new ValueResolver?[entries.Length];
        private int foundAtVersion = -1;

        public SplitEntry[] Entries => entries;

        /// <summary>Where the row first names a tracking key it named before; its length when it never does.</summary>
        public int FirstRepeat { get; } = FindFirstRepeat(entries);

        public ValueResolver?[] ResolversAt(int version)
        {
            if (foundAtVersion != version)
            {
                for (int i = 0; i < entries.Length; i++)
                {
                    resolvers[i] = trackValueResolvers.GetValueOrDefault(entries[i].StoringKeyHash);
                }
                foundAtVersion = version;
            }
            return resolvers;
        }
    }

    private static int FindFirstRepeat(SplitEntry[] entries)
    {
        for (int i = 1; i < entries.Length; i++)
        {
            for (int before = 0; before < i; before++)
            {
                if (string.Equals(entries[before].TrackingKey, entries[i].TrackingKey, StringComparison.Ordinal))
                {
                    return i;
                }
            }
        }
        return entries.Length;
    }

    private readonly record struct SplitEntry(string Source, string TrackingKey, int StoringKeyHash);
}
