using System.Collections;
using Holdout.Common;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;

namespace Kestrune.Tracking;

/// <summary>
/// Sends tracking events to the attribution service, every value as text. Once switched on it
/// registers, initialises the client with the developer key from the settings table and starts
/// it, all in one call, so every event it receives goes out at once. A started client reports
/// the install to the service, so it is started only once the player has granted consent; the
/// events of the wait are held.
/// </summary>
public class AppsflyerTrackingService : TrackingServiceBehaviour
{
    private static readonly Func<bool> ConsentGranted = static () => AnalyticsConsent.State == ConsentState.Granted;

    private readonly ValueTexts valueTexts = new();
    private bool isInitialized;

    public override bool IsReady => isInitialized;

    protected override string ServiceName => TrackingServiceName.AppsFlyer;

    protected override string UseServiceKey => "UseAppsFlyerTracking";

    private string DevKey => trackingConfig!.GetFieldValue("AppsFlyerDevKey");

    // Nothing reads the application identifier; it is offered for platforms that need one.
    private string IosAppId => trackingConfig!.GetFieldValue("ItunesAppId");

    /// <summary>Hands the game's customer user identifier to the attribution client.</summary>
    public static void SetCustomerUserId(string customerUserID) => AttributionClient.SetCustomerUserId(customerUserID);

    protected override void Init()
    {
        base.Init();
        if (ConsentGranted())
        {
            StartClient();
        }
        else
        {
            StartRoutine(StartClientOnConsent());
        }
    }

    private IEnumerator StartClientOnConsent()
    {
        yield return new WaitUntil(ConsentGranted);
        StartClient();
    }

    private void StartClient()
    {
        AttributionClient.EnsureOutbox(Host.DataDirectory);
        AttributionClient.Initialise(DevKey, null, null);
        AttributionClient.Start();
        isInitialized = true;
    }

    protected override void SendTracking(TrackingRecord trackingRecord)
    {
        // The map is lent by the client and filled in the batch's order, as the texts the
        // provider has always sent; the client takes it back once the event is written.
        DataBatch batch = trackingRecord.dataBatch;
        OrderedDictionary<string, string> values = AttributionClient.RentValues();
        for (int i = 0; i < batch.Count; i++)
        {
            KeyValuePair<string, TrackingValue> entry = batch[i];
            values.Add(entry.Key, valueTexts.TextOf(i, entry.Value));
        }
        AttributionClient.SendLentInAppEvent(trackingRecord.trackingName, values, trackingRecord.envelope);
    }
}
