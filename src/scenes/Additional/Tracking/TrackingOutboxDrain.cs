using Holdout.Engine;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;

namespace Holdout.Scenes;

/// <summary>Closes the durable event queues and drains and closes both analytics outboxes when the engine shuts down.</summary>
public sealed class TrackingOutboxDrain : EngineSystem
{
    public override void Shutdown()
    {
        DurableEventQueue.CloseAll();
        AttributionClient.Shutdown();
        AnalyticsClient.Shutdown();
    }
}
