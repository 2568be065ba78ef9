/// <summary>A value source: its resolvers by the key hash of each value's name.</summary>
public interface ITrackingDataProvider
{
    /// <summary>Read once by the collector when the source registers.</summary>
    IReadOnlyDictionary<int, ValueResolver> TrackValueResolvers { get; }
}
