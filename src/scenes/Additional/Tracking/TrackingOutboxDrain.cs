using Holdout.Engine;
using Holdout.Tracking.Clients;

namespace Holdout.Scenes;

/// <summary>Drains and closes both analytics outboxes when the engine shuts down.</summary>
public sealed class TrackingOutboxDrain : EngineSystem
{
    public override void Shutdown()
    {
        ClientOutbox.ShutdownAll();
    }
}
