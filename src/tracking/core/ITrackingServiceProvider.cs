/// <summary>An analytics provider as the distributer sees it.</summary>
public interface ITrackingServiceProvider
{
    /// <summary>Whether the provider can send at once; each provider decides what to do with an early event.</summary>
    bool IsReady { get; }

    /// <summary>Takes one event. The batch belongs to the sender and is refilled for its next event.</summary>
    void Track(string trackingName, DataBatch dataBatch, string summableVariableName);
}
