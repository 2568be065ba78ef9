using Holdout.Tracking.Delivery;

/// <summary>
/// One event handed to a provider, carried from <c>Track</c> to the sending. The provider base
/// refills one record per event, so a provider that keeps anything of it copies it.
/// </summary>
public class TrackingRecord
{
    public string trackingName = string.Empty;

    /// <summary>
    /// The sender's batch when the event is sent at once; a copy taken at hand-over when the
    /// provider holds the event, so it keeps its own values while later events refill the sender's.
    /// </summary>
    public DataBatch dataBatch = null!;

    public string summableVariableName = string.Empty;

    /// <summary>The event's id, tracking time, session, install and sequence number, stamped at hand-over.</summary>
    public EventEnvelope? envelope;

    internal TrackingRecord Refill(string name, DataBatch values, string summableName, in EventEnvelope stamped)
    {
        // Mostly what the record held already (the same row again): a reference is stored only
        // when it changed, as storing one costs more than comparing it.
        if (!ReferenceEquals(trackingName, name))
        {
            trackingName = name;
        }
        if (!ReferenceEquals(dataBatch, values))
        {
            dataBatch = values;
        }
        if (!ReferenceEquals(summableVariableName, summableName))
        {
            summableVariableName = summableName;
        }
        envelope = stamped;
        return this;
    }
}
