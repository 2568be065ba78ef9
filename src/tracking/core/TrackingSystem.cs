using Holdout.Engine;

/// <summary>
/// The entry point of the analytics framework: turns a named trigger into the events that the
/// events table binds to it. Runs before other components so that it is ready before anything
/// fires a trigger in its own first frame.
/// </summary>
[RunOrder(-1000)]
public class TrackingSystem : Component
{
    /// <summary>The settings table; the providers read it through the tracking system.</summary>
    public TrackingConfig? trackingConfig;

    /// <summary>The table of tracking events.</summary>
    public TrackingLogs? trackingLogs;

    /// <summary>The tracking system set up last; never cleared.</summary>
    public static TrackingSystem? Instance { get; private set; }

    /// <summary>True while the tracking system set up last still exists.</summary>
    public static bool IsReady => Instance is { IsDestroyed: false };

    /// <summary>
    /// Fires a trigger. Before any tracking system was set up nothing happens. A destroyed
    /// tracking system handles nothing either: its tables may be gone with it.
    /// </summary>
    public static void NotifyEvent(string triggerName)
    {
        if (IsReady)
        {
            Instance!.OnEventTriggered(triggerName);
        }
    }

    protected override void Started()
    {
        Instance = this;
    }

    private void OnEventTriggered(string triggerName)
    {
        TrackingDistributer.AnnounceTrigger(triggerName);
        List<TrackingLogsData>? rows = trackingLogs?.dataArray;
        if (rows == null)
        {
            return;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            TrackingLogsData row = rows[i];
            if (string.Equals(row.Trigger, triggerName, StringComparison.Ordinal))
            {
                SendRow(triggerName, row);
            }
        }
    }

    // One row's failure (a tracking key named twice, a value source or provider that throws)
    // costs that row only: the caller and the rows after it go on.
    private static void SendRow(string triggerName, TrackingLogsData row)
    {
        try
        {
            string summable = TrackingDataCollector.GetSummableVariableName(row.SummableIndex, row.Params);
            DataBatch batch = TrackingDataCollector.GetTrackingDataBatch(row.Params);
            TrackingDistributer.SendTracking(row.TrackingName, row.TrackingProviders, batch, summable);
        }
        catch (RepeatedTrackingKeyException repeated)
        {
            Log.Error($"Trigger {triggerName}: event {row.TrackingName} names the tracking key '{repeated.TrackingKey}' twice; the event is not sent.");
        }
        catch (Exception failure)
        {
            Log.Error($"Trigger {triggerName}: event {row.TrackingName} failed and was not sent to every provider.", failure);
        }
    }

    internal static void ResetForTests() => Instance = null;
}
