using Holdout.Tracking.Clients;

/// <summary>
/// Sends tracking events to the analytics service with typed parameters: integers as integers,
/// floating values as floating values, everything else as text. Holds events until the analytics
/// start-up (<see cref="FirebaseSystem"/>) is ready.
/// </summary>
public class FirebaseTrackingService : TrackingServiceBehaviour
{
    // Refilled for every event; the client copies what it keeps.
    private AnalyticsParameter[] parameters = new AnalyticsParameter[8];
    private int parameterCount;

    public override bool IsReady => FirebaseSystem.IsReady;

    protected override string ServiceName => TrackingServiceName.Firebase;

    protected override string UseServiceKey => "UseFirebaseTracking";

    protected override void SendTracking(TrackingRecord trackingRecord)
    {
        AnalyticsClient.LogEvent(trackingRecord.trackingName, ConvertToFirebaseParams(trackingRecord), in trackingRecord.envelope);
    }

    /// <summary>The typed parameters of one event, in the batch's order, as a new list (tests).</summary>
    internal List<AnalyticsParameter> ConvertForTests(TrackingRecord trackingRecord) => [.. ConvertToFirebaseParams(trackingRecord)];

    private ReadOnlySpan<AnalyticsParameter> ConvertToFirebaseParams(TrackingRecord trackingRecord)
    {
        DataBatch batch = trackingRecord.dataBatch;
        if (parameters.Length < batch.Count)
        {
            parameters = new AnalyticsParameter[batch.Count];
        }
        parameterCount = 0;
        for (int i = 0; i < batch.Count; i++)
        {
            KeyValuePair<string, TrackingValue> entry = batch[i];
            parameters[parameterCount++] = ToParameter(entry.Key, entry.Value);
        }
        return parameters.AsSpan(0, parameterCount);
    }

    // An absent value goes as the text "null", as the attribution provider sends it, and a 64-bit
    // unsigned value beyond the signed range as its text: neither has an integer form.
    private static AnalyticsParameter ToParameter(string key, TrackingValue value)
    {
        if (value.IsAbsent)
        {
            return new AnalyticsParameter(key, DataUtil.AbsentText);
        }
        if (value.FitsInt64)
        {
            return new AnalyticsParameter(key, value.AsInt64);
        }
        if (value.IsFloatingPoint)
        {
            return new AnalyticsParameter(key, value.AsDouble);
        }
        return new AnalyticsParameter(key, value.ToText()!);
    }
}
