using System.Collections;
using Holdout.Common;
using Holdout.Engine;

/// <summary>
/// The base of every analytics provider: waits for the tracking system, reads the provider's
/// switch from the settings table and then registers the provider or removes it; sends every
/// event it is handed at once, or holds it in a wait routine until the provider is ready.
/// </summary>
public abstract class TrackingServiceBehaviour : Component, ITrackingServiceProvider
{
    private static readonly Func<bool> TrackingSystemIsReady = static () => TrackingSystem.IsReady;

    private int heldEventCount;

    public abstract bool IsReady { get; }

    /// <summary>Events handed over before the provider was ready and not sent yet.</summary>
    public int HeldEventCount => heldEventCount;

    /// <summary>The name under which the provider registers with the distributer.</summary>
    protected abstract string ServiceName { get; }

    /// <summary>The name of the provider's switch in the settings table.</summary>
    protected abstract string UseServiceKey { get; }

    /// <summary>The tracking system's settings table; read only once the tracking system is ready.</summary>
    protected TrackingConfig? trackingConfig => TrackingSystem.Instance?.trackingConfig;

    protected override void Created()
    {
        StartRoutine(InitOnTrackingSystemReady());
    }

    /// <summary>Switches the provider on; an override calls this first.</summary>
    protected virtual void Init()
    {
        TrackingDistributer.AddServiceProviders(ServiceName, this);
    }

    /// <summary>Switches the provider off: the component goes, its object stays.</summary>
    protected virtual void DisableService()
    {
        Destroy();
    }

    /// <summary>Sends one event to the outside service.</summary>
    protected abstract void SendTracking(TrackingRecord trackingRecord);

    public void Track(string trackingName, DataBatch dataBatch, string summableVariableName)
    {
        var record = new TrackingRecord
        {
            trackingName = trackingName,
            dataBatch = dataBatch,
            summableVariableName = summableVariableName,
        };
        if (IsReady)
        {
            SendTracking(record);
            return;
        }
        // The sender refills its batch for the next event, so a held event keeps its own copy.
        record.dataBatch = dataBatch.Copy();
        heldEventCount++;
        StartRoutine(WaitAndTrack(record));
    }

    protected override void Quitting()
    {
        if (heldEventCount > 0)
        {
            Log.Info($"{ServiceName}: {heldEventCount} events were still held at quit and are not sent.");
        }
    }

    private IEnumerator InitOnTrackingSystemReady()
    {
        yield return new WaitUntil(TrackingSystemIsReady);
        TrackingConfig? config = trackingConfig;
        if (config is { IsDestroyed: false } && CheckIfUseService(config))
        {
            Init();
        }
        else
        {
            DisableService();
        }
    }

    // A missing switch throws here, which ends the start-up routine: the provider stays neither
    // registered nor removed.
    private bool CheckIfUseService(TrackingConfig config)
    {
        string value = config.GetFieldValue(UseServiceKey);
        return bool.TryParse(value, out bool useService) && useService;
    }

    private IEnumerator WaitAndTrack(TrackingRecord trackingRecord)
    {
        yield return new WaitUntil(() => IsReady);
        heldEventCount--;
        SendTracking(trackingRecord);
    }
}
