using System.Collections;
using Holdout.Common;
using Holdout.Engine;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;

/// <summary>
/// The base of every analytics provider: waits for the tracking system, reads the provider's
/// switch from the settings table and then registers the provider or removes it; sends every
/// event it is handed at once, or holds it until the provider is ready.
/// </summary>
/// <remarks>
/// Every event is stamped with its envelope at hand-over. The consent gate comes first: denied
/// drops the event, not asked yet holds it. Held events wait in order in a durable queue (a file
/// under the outbox folder), so those still held at quit are handed on at the next start; one
/// routine sends them once the provider is ready and consent is granted.
/// </remarks>
public abstract class TrackingServiceBehaviour : Component, ITrackingServiceProvider
{
    private static readonly Func<bool> TrackingSystemIsReady = static () => TrackingSystem.IsReady;

    public const string QueueFolderName = "queue";

    private readonly Func<bool> canSendHeldOrNothingHeld;
    // Refilled for each event sent (a provider reads its record during the sending only), one for
    // events sent at hand-over and one for held events, so neither overwrites the other's.
    private readonly TrackingRecord sendingNow = new();
    private readonly TrackingRecord sendingHeldRecord = new();
    private DurableEventQueue? heldEvents;
    private bool sendingHeld;

    protected TrackingServiceBehaviour()
    {
        canSendHeldOrNothingHeld = () => CanSendNow || heldEvents!.Count == 0;
    }

    public abstract bool IsReady { get; }

    /// <summary>Events handed over before the provider was ready (or consent was given) and not sent yet.</summary>
    public virtual int HeldEventCount => heldEvents?.Count ?? 0;

    /// <summary>The provider's durable queue of held events, once it is switched on.</summary>
    public DurableEventQueue? HeldEvents => heldEvents;

    private bool CanSendNow => IsReady && AnalyticsConsent.State == ConsentState.Granted;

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
        heldEvents = OpenHeldEvents();
        if (heldEvents.RestoredCount > 0)
        {
            Log.Info($"{ServiceName}: {heldEvents.RestoredCount} events held in an earlier run are handed on.");
            StartSendingHeld();
        }
    }

    /// <summary>The file that keeps a provider's held events, below a data directory's outbox folder.</summary>
    public static string HeldEventsPath(string dataDirectory, string serviceName) =>
        Path.Combine(ClientOutbox.FolderFor(dataDirectory), QueueFolderName, serviceName + ".jsonl");

    /// <summary>Switches the provider off: the component goes, its object stays.</summary>
    protected virtual void DisableService()
    {
        Destroy();
    }

    /// <summary>Sends one event to the outside service.</summary>
    protected abstract void SendTracking(TrackingRecord trackingRecord);

    public void Track(string trackingName, DataBatch dataBatch, string summableVariableName)
    {
        ArgumentNullException.ThrowIfNull(dataBatch);
        EventEnvelope envelope = TrackingIdentity.CurrentOrStamp();
        if (AnalyticsConsent.State == ConsentState.Denied)
        {
            return;
        }
        // Held events go first, so an event sent at once never overtakes them.
        if (CanSendNow && (heldEvents?.IsEmptyForAdder ?? true))
        {
            SendTracking(sendingNow.Refill(trackingName, dataBatch, summableVariableName, in envelope));
            return;
        }
        // The sender refills its batch for the next event, so a held event keeps its own copy.
        heldEvents ??= new DurableEventQueue(null, DurableEventQueue.DefaultLimit, ServiceName + " held events");
        heldEvents.Append(new QueuedEvent(envelope, trackingName, summableVariableName ?? string.Empty, dataBatch.Copy()));
        StartSendingHeld();
    }

    protected override void Quitting()
    {
        int held = HeldEventCount;
        if (held > 0)
        {
            string fate = heldEvents!.FilePath == null ? "are not sent" : "are kept for the next run";
            Log.Info($"{ServiceName}: {held} events were still held at quit and {fate}.");
        }
    }

    private DurableEventQueue OpenHeldEvents()
    {
        int limit = OptionalSetting.PositiveInt(trackingConfig, OptionalSetting.QueueLimit, DurableEventQueue.DefaultLimit);
        string? path = Host.DataDirectory == null ? null : HeldEventsPath(Host.DataDirectory, ServiceName);
        var queue = new DurableEventQueue(path, limit, ServiceName + " held events");
        // Events held before the switch-on (none reach a provider that is not registered, but a
        // direct caller may) stay ahead of the restored ones' successors.
        if (heldEvents != null)
        {
            var early = new List<QueuedEvent>();
            heldEvents.PeekBatch(early, int.MaxValue);
            heldEvents.Dispose();
            foreach (QueuedEvent queued in early)
            {
                queue.Append(queued);
            }
        }
        return queue;
    }

    private void StartSendingHeld()
    {
        if (!sendingHeld)
        {
            sendingHeld = true;
            StartRoutine(SendHeldWhenReady());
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

    // Sends the held events in order once the provider is ready and consent is granted; ends
    // when none are left (a later held event starts it again). An event is taken off the queue
    // after its sending, so a crash in between sends it again rather than never (the id tells).
    private IEnumerator SendHeldWhenReady()
    {
        DurableEventQueue queue = heldEvents!;
        var waitForSending = new WaitUntil(canSendHeldOrNothingHeld);
        while (queue.Count > 0)
        {
            if (!CanSendNow)
            {
                yield return waitForSending;
                continue;
            }
            while (CanSendNow && queue.Peek() is { } next)
            {
                try
                {
                    SendTracking(sendingHeldRecord.Refill(next.Name, next.Values, next.SummableName, next.Envelope));
                }
                catch (Exception failure)
                {
                    Log.Error($"{ServiceName}: the held event {next.Name} ({next.Id}) could not be sent and is dropped.", failure);
                }
                queue.Complete(next.Id);
            }
        }
        sendingHeld = false;
    }
}
