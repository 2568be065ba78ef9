namespace Holdout.Tracking.Delivery;

/// <summary>One event as a provider holds, stores and sends it: its envelope, name and own copy of its values.</summary>
public sealed record QueuedEvent(EventEnvelope Envelope, string Name, string SummableName, DataBatch Values)
{
    public Guid Id => Envelope.Id;
}
