using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;

/// <summary>
/// Sends tracking events, each with its envelope, to our own collector service over HTTP. It is
/// switched on by "UseCollectorTracking" like the other providers; "CollectorEndpoint" is the
/// batch address and "CollectorWriteKey" the key the collector checks. Sending means queuing on
/// disk: the client's sender delivers in batches when the collector is up, so the provider is
/// ready as soon as it is switched on.
/// </summary>
public class CollectorTrackingService : TrackingServiceBehaviour
{
    public const string EndpointSetting = "CollectorEndpoint";
    public const string WriteKeySetting = "CollectorWriteKey";
    public const string DefaultEndpoint = "http://127.0.0.1:5080/v1/batch";

    private bool isInitialized;

    public override bool IsReady => isInitialized;

    /// <summary>Held for consent, plus queued on disk and not yet stored by the collector.</summary>
    public override int HeldEventCount => base.HeldEventCount + (CollectorClient.Outgoing?.Count ?? 0);

    protected override string ServiceName => TrackingServiceName.Collector;

    protected override string UseServiceKey => "UseCollectorTracking";

    protected override void Init()
    {
        base.Init();
        string endpointText = OptionalSetting.Text(trackingConfig, EndpointSetting) is { Length: > 0 } set ? set.Trim() : DefaultEndpoint;
        if (!Uri.TryCreate(endpointText, UriKind.Absolute, out Uri? endpoint) || (endpoint.Scheme != Uri.UriSchemeHttp && endpoint.Scheme != Uri.UriSchemeHttps))
        {
            Holdout.Engine.Log.Error($"Setting {EndpointSetting}: '{endpointText}' is not an http or https address; the collector gets nothing this run.");
            return;
        }
        string? fromSettings = OptionalSetting.Text(trackingConfig, WriteKeySetting);
        string? dataDirectory = Host.DataDirectory;
        // Asked for at every batch: a collector started later in the same data directory makes its key file then.
        string WriteKey() => CollectorClient.ResolveWriteKey(fromSettings, dataDirectory);
        if (WriteKey().Length == 0)
        {
            Holdout.Engine.Log.Info($"Collector: no write key yet (setting {WriteKeySetting}, {CollectorClient.WriteKeyVariable}, or the key file of a collector in the data directory); events wait in the queue.");
        }
        int limit = OptionalSetting.PositiveInt(trackingConfig, OptionalSetting.QueueLimit, DurableEventQueue.DefaultLimit);
        CollectorClient.Start(dataDirectory, endpoint, WriteKey, limit);
        isInitialized = true;
    }

    protected override void SendTracking(TrackingRecord trackingRecord)
    {
        EventEnvelope envelope = trackingRecord.envelope ?? TrackingIdentity.CurrentOrStamp();
        // The sender's batch is refilled for the next event; the queue keeps its own copy.
        CollectorClient.Send(new QueuedEvent(envelope, trackingRecord.trackingName, trackingRecord.summableVariableName, trackingRecord.dataBatch.Copy()));
    }
}
