using Holdout.Tracking.Clients;

/// <summary>
/// Sends tracking events to the analytics service with typed parameters: integers as integers,
/// floating values as floating values, everything else as text. Holds events until the analytics
/// start-up (<see cref="FirebaseSystem"/>) is ready.
/// </summary>
public class FirebaseTrackingService : TrackingServiceBehaviour
{
    // Refilled for every event; each event takes its own copy.
    private readonly List<AnalyticsParameter> parameterList = [];

    public override bool IsReady => FirebaseSystem.IsReady;

    protected override string ServiceName => TrackingServiceName.Firebase;

    protected override string UseServiceKey => "UseFirebaseTracking";

    protected override void SendTracking(TrackingRecord trackingRecord)
    {
        List<AnalyticsParameter> parameters = ConvertToFirebaseParams(trackingRecord);
        AnalyticsClient.LogEvent(trackingRecord.trackingName, parameters, trackingRecord.envelope);
    }

    /// <summary>The typed parameters of one event, in the batch's order (tests).</summary>
    internal List<AnalyticsParameter> ConvertForTests(TrackingRecord trackingRecord) => ConvertToFirebaseParams(trackingRecord);

    private List<AnalyticsParameter> ConvertToFirebaseParams(TrackingRecord trackingRecord)
    {
        parameterList.Clear();
        DataBatch batch = trackingRecord.dataBatch;
        for (int i = 0; i < batch.Count; i++)
        {
            KeyValuePair<string, TrackingValue> entry = batch[i];
            AddParamObject(entry.Key, entry.Value);
        }
        return new List<AnalyticsParameter>(parameterList);
    }

    // An absent value goes as the text "null", as the attribution provider sends it, and a 64-bit
    // unsigned value beyond the signed range as its text: neither has an integer form.
    private void AddParamObject(string key, TrackingValue value)
    {
        if (value.IsAbsent)
        {
            parameterList.Add(new AnalyticsParameter(key, DataUtil.AbsentText));
        }
        else if (DataUtil.IsSmallIntegralValue(value) && value.FitsInt64)
        {
            parameterList.Add(new AnalyticsParameter(key, value.AsInt64));
        }
        else if (DataUtil.IsSmallFloatingPointValue(value))
        {
            parameterList.Add(new AnalyticsParameter(key, value.AsDouble));
        }
        else
        {
            parameterList.Add(new AnalyticsParameter(key, value.ToText()!));
        }
    }
}
