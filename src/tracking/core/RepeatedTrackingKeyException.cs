/// <summary>An event's entries named the same tracking key twice.</summary>
public sealed class RepeatedTrackingKeyException(string trackingKey)
    : ArgumentException($"The tracking key '{trackingKey}' is already in the batch.")
{
    public string TrackingKey { get; } = trackingKey;
}
