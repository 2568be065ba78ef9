/*
 * Serves values through resolvers keyed by the hash of their name, so a lookup has to hash the
 * name with KeyHash.Of too.
 */
using Holdout.Common;

namespace Holdout.Tracking.Tests.Support;

/// <summary>A value source with fixed resolvers by name; counts how often it was cleared.</summary>
public sealed class FixedSource : ITrackingDataProvider, IDataStorage
{
    private readonly Dictionary<int, ValueResolver> resolvers = [];

    public FixedSource With(string name, Func<TrackingValue> value)
    {
        // Replaces an earlier resolver of the same name; the delegate runs at each resolve, so its
        // value may change.
        resolvers[KeyHash.Of(name)] = () => value();
        return this;
    }

    public FixedSource With(string name, TrackingValue value) => With(name, () => value);

    public IReadOnlyDictionary<int, ValueResolver> TrackValueResolvers => resolvers;

    public int Cleared { get; private set; }

    public string StorageKey => "Fixed";

    public void LoadData()
    {
    }

    public void SaveData()
    {
    }

    public void ClearData() => Cleared++;
}
