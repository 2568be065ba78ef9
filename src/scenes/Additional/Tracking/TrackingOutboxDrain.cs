using Holdout.Engine;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;

namespace Holdout.Scenes;

/// <summary>Closes the durable event queues and drains and closes both analytics outboxes when the engine shuts down.</summary>
public sealed class TrackingOutboxDrain : EngineSystem
{
    public override void Shutdown()
    {
        // The collector gets a moment to send what the last frames queued; the rest waits on disk.
        CollectorClient.Shutdown(TimeSpan.FromSeconds(2));
        DurableEventQueue.CloseAll();
        ClientOutbox.ShutdownAll();
    }
}
