namespace Holdout.Tracking.Tests.Support;

/// <summary>A provider outside any scene that records what it is handed, copying each batch.</summary>
public sealed class RecordingProvider(string name, List<string>? sharedOrder = null) : ITrackingServiceProvider
{
    public bool IsReady => true;

    public List<(string Name, DataBatch Batch, string Summable)> Received { get; } = [];

    public void Track(string trackingName, DataBatch dataBatch, string summableVariableName)
    {
        Received.Add((trackingName, dataBatch.Copy(), summableVariableName));
        sharedOrder?.Add(name);
    }
}
