using System.Text;
using Holdout.Engine;
using Holdout.Tracking.Delivery;

/// <summary>
/// The registry of analytics providers and the one road by which an event reaches them: it
/// writes the tracking log line and hands the event to the providers a row names, or to all.
/// Main thread only; the one text builder is shared because nothing runs alongside.
/// </summary>
public static class TrackingDistributer
{
    private const string LogPrefix = "<color=green>[Tracking]</color>";

    // Enumerates in order of registration; nothing is removed.
    private static readonly OrderedDictionary<string, ITrackingServiceProvider> serviceProviders = new(StringComparer.Ordinal);
    private static readonly StringBuilder sb = new(256);

    /// <summary>Registers a provider; a name registered before throws and the first registration stays.</summary>
    public static void AddServiceProviders(string providerName, ITrackingServiceProvider providerInstance)
    {
        ArgumentNullException.ThrowIfNull(providerName);
        ArgumentNullException.ThrowIfNull(providerInstance);
        serviceProviders.Add(providerName, providerInstance);
    }

    /// <summary>The provider registered under a name, if any.</summary>
    public static ITrackingServiceProvider? FindProvider(string providerName) =>
        serviceProviders.TryGetValue(providerName, out ITrackingServiceProvider? provider) ? provider : null;

    public static int ProviderCount => serviceProviders.Count;

    public static void SendTracking(string trackingName, IReadOnlyList<string>? trackingProviders, DataBatch trackingDataBatch, string summableVariableName)
    {
        PrintTrackingLog(trackingName, trackingDataBatch);
        if (trackingProviders == null)
        {
            return;
        }
        // One envelope for the event, whichever providers it reaches.
        TrackingIdentity.BeginEvent();
        try
        {
            if (ContainAllTrackingProviders(trackingProviders))
            {
                SendTrackingToAllProviders(trackingName, trackingDataBatch, summableVariableName);
            }
            else
            {
                SendTrackingToSpecifiedProviders(trackingName, trackingProviders, trackingDataBatch, summableVariableName);
            }
        }
        finally
        {
            TrackingIdentity.EndEvent();
        }
    }

    /// <summary>The tracking log line of one event, built in the shared builder (tests and diagnostics).</summary>
    public static string FormatTrackingLog(string trackingName, DataBatch trackingDataBatch)
    {
        BuildTrackingLog(trackingName, trackingDataBatch);
        return sb.ToString();
    }

    internal static void ResetForTests() => serviceProviders.Clear();

    private static bool ContainAllTrackingProviders(IReadOnlyList<string> trackingProviders)
    {
        for (int i = 0; i < trackingProviders.Count; i++)
        {
            if (string.Equals(trackingProviders[i], TrackingServiceName.All, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static void SendTrackingToAllProviders(string trackingName, DataBatch trackingDataBatch, string summableVariableName)
    {
        for (int i = 0; i < serviceProviders.Count; i++)
        {
            serviceProviders.GetAt(i).Value.Track(trackingName, trackingDataBatch, summableVariableName);
        }
    }

    private static void SendTrackingToSpecifiedProviders(string trackingName, IReadOnlyList<string> trackingProviders, DataBatch trackingDataBatch, string summableVariableName)
    {
        for (int i = 0; i < trackingProviders.Count; i++)
        {
            string? name = trackingProviders[i];
            if (name != null && serviceProviders.TryGetValue(name, out ITrackingServiceProvider? provider))
            {
                provider.Track(trackingName, trackingDataBatch, summableVariableName);
            }
        }
    }

    private static void PrintTrackingLog(string trackingName, DataBatch trackingDataBatch)
    {
        BuildTrackingLog(trackingName, trackingDataBatch);
        Log.Info(sb.ToString());
    }

    private static void BuildTrackingLog(string trackingName, DataBatch trackingDataBatch)
    {
        sb.Clear();
        sb.Append(LogPrefix).Append(trackingName).Append(" {");
        for (int i = 0; i < trackingDataBatch.Count; i++)
        {
            KeyValuePair<string, TrackingValue> entry = trackingDataBatch[i];
            sb.Append(entry.Key).Append(':');
            entry.Value.AppendTextTo(sb);
            sb.Append("; ");
        }
        sb.Append('}');
    }
}
