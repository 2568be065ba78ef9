/// <summary>
/// Told by <see cref="TrackingDistributer"/> of each trigger fired and each event sent, on the
/// main thread, after the log line was written and the providers were handed the event.
/// </summary>
public interface ITrackingObserver
{
    void TriggerFired(string triggerName);

    /// <param name="logLine">The event's tracking log line, markup included, as the log got it.</param>
    void EventSent(string trackingName, DataBatch data, string logLine);
}
