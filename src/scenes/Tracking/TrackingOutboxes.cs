using Holdout.Engine;
using Holdout.Tracking.Clients;

namespace Holdout.Scenes;

/// <summary>
/// Points both analytics clients' outboxes at the run's data directory ("analytics/" below it)
/// when the tracking object is created, and has them drained when the engine shuts down.
/// </summary>
/// <remarks>
/// The draining is an engine system's shutdown step, which comes after every component's quit
/// step: the events that components send as the application quits (the battle's frame rates,
/// the last session save) are in the outboxes before they close.
/// </remarks>
public sealed class TrackingOutboxes : Component
{
    protected override void Created()
    {
        AttributionClient.UseDataDirectory(Host.DataDirectory);
        AnalyticsClient.UseDataDirectory(Host.DataDirectory);
        Host.GetSystem<TrackingOutboxDrain>();
    }
}
