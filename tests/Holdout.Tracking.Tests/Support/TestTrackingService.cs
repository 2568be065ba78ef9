/*
 * Overrides the hooks of TrackingServiceBehaviour so that a test sets readiness and name through
 * public fields and reads back what reached SendTracking.
 */
namespace Holdout.Tracking.Tests.Support;

/// <summary>A provider component whose readiness a test switches by hand; records what it sends.</summary>
public sealed class TestTrackingService : TrackingServiceBehaviour
{
    public const string SwitchName = "UseTestTracking";

    public bool ready = true;
    public string serviceName = "Test";

    public List<(string Name, List<KeyValuePair<string, TrackingValue>> Values)> Sent { get; } = [];

    public override bool IsReady => ready;

    protected override string ServiceName => serviceName;

    protected override string UseServiceKey => SwitchName;

    protected override void SendTracking(TrackingRecord trackingRecord)
    {
        // The pairs go into a list of their own, so Sent keeps what the batch held now even if
        // that batch is changed later.
        var values = new List<KeyValuePair<string, TrackingValue>>();
        foreach (KeyValuePair<string, TrackingValue> entry in trackingRecord.dataBatch)
        {
            values.Add(entry);
        }
        Sent.Add((trackingRecord.trackingName, values));
    }
}
