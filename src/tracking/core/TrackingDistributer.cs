using Holdout.Engine;
using Holdout.Tracking.Delivery;

/// <summary>
/// The registry of analytics providers and the one road by which an event reaches them: it
/// writes the tracking log line and hands the event to the providers a row names, or to all.
/// Main thread only; the one line builder is shared because nothing runs alongside, and the log
/// takes its lines from it without their becoming texts (only observers get a text of the line).
/// </summary>
public static class TrackingDistributer
{
    private const string LogPrefix = "<color=green>[Tracking]</color>";

    // Enumerates in order of registration; nothing is removed.
    private static readonly OrderedDictionary<string, ITrackingServiceProvider> serviceProviders = new(StringComparer.Ordinal);
    // Layouts of the lines of the events seen so far, under their names (one name may come with
    // more than one set of value names); bounded, past it a line is written piece by piece.
    private const int LayoutLimit = 1024;
    private static readonly LineBuilder line = new(256);
    private static readonly Dictionary<string, TrackingLineLayout[]> layouts = new(StringComparer.Ordinal);
    private static readonly FormattedValues unlaidValues = new();
    private static int layoutCount;
    private static TrackingLineLayout? lastLayout;
    private static readonly List<ITrackingObserver> observers = new();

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

    /// <summary>Adds an observer of triggers and sent events (a debug overlay, a recorder); added twice, it is told once.</summary>
    public static void AddObserver(ITrackingObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        if (!observers.Contains(observer))
        {
            observers.Add(observer);
        }
    }

    public static void RemoveObserver(ITrackingObserver observer) => observers.Remove(observer);

    /// <summary>Writes the trigger's log line and tells the observers; the tracking system calls it for each trigger fired.</summary>
    public static void AnnounceTrigger(string triggerName)
    {
        Log.Info(line.Clear().Append("Trigger ").Append(triggerName).Text);
        // Backwards, so an observer may remove itself while it is told.
        for (int i = observers.Count - 1; i >= 0; i--)
        {
            try
            {
                observers[i].TriggerFired(triggerName);
            }
            catch (Exception failure)
            {
                Log.Error($"A tracking observer ({observers[i].GetType().Name}) failed at trigger {triggerName}.", failure);
            }
        }
    }

    public static void SendTracking(string trackingName, IReadOnlyList<string>? trackingProviders, DataBatch trackingDataBatch, string summableVariableName)
    {
        BuildTrackingLog(trackingName, trackingDataBatch);
        Log.Info(line.Text);
        // Observers keep the line, so it becomes a text for them alone (made again for one that a
        // provider added while the event was handed out).
        string? logLine = observers.Count > 0 ? line.ToString() : null;
        if (trackingProviders != null)
        {
            SendToProviders(trackingName, trackingProviders, trackingDataBatch, summableVariableName);
        }
        for (int i = observers.Count - 1; i >= 0; i--)
        {
            try
            {
                observers[i].EventSent(trackingName, trackingDataBatch, logLine ??= FormatTrackingLog(trackingName, trackingDataBatch));
            }
            catch (Exception failure)
            {
                Log.Error($"A tracking observer ({observers[i].GetType().Name}) failed at event {trackingName}.", failure);
            }
        }
    }

    /// <summary>The tracking log line of one event, as a new text (tests and diagnostics).</summary>
    public static string FormatTrackingLog(string trackingName, DataBatch trackingDataBatch)
    {
        BuildTrackingLog(trackingName, trackingDataBatch);
        return line.ToString();
    }

    internal static void ResetForTests()
    {
        serviceProviders.Clear();
        observers.Clear();
        layouts.Clear();
        layoutCount = 0;
        lastLayout = null;
    }

    private static void SendToProviders(string trackingName, IReadOnlyList<string> trackingProviders, DataBatch trackingDataBatch, string summableVariableName)
    {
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

    private static void BuildTrackingLog(string trackingName, DataBatch trackingDataBatch)
    {
        if (FindLayout(trackingName, trackingDataBatch) is { } layout)
        {
            layout.Write(line, trackingDataBatch);
            return;
        }
        line.Clear().Append(LogPrefix).Append(trackingName).Append(" {");
        for (int i = 0; i < trackingDataBatch.Count; i++)
        {
            KeyValuePair<string, TrackingValue> entry = trackingDataBatch[i];
            unlaidValues.Append(line.Append(entry.Key).Append(':'), i, entry.Value);
            line.Append("; ");
        }
        line.Append('}');
    }

    // The event sent last is mostly sent again next (a trigger's rows come in turn): it is found
    // without a lookup. A layout is made the first time an event comes with its value names.
    private static TrackingLineLayout? FindLayout(string trackingName, DataBatch trackingDataBatch)
    {
        TrackingLineLayout? last = lastLayout;
        if (last != null && ReferenceEquals(last.TrackingName, trackingName) && last.Fits(trackingDataBatch))
        {
            return last;
        }
        layouts.TryGetValue(trackingName, out TrackingLineLayout[]? known);
        if (known != null)
        {
            for (int i = 0; i < known.Length; i++)
            {
                if (known[i].Fits(trackingDataBatch))
                {
                    return lastLayout = known[i];
                }
            }
        }
        if (layoutCount >= LayoutLimit)
        {
            return null;
        }
        var made = new TrackingLineLayout(LogPrefix, trackingName, trackingDataBatch);
        layouts[trackingName] = known == null ? [made] : [.. known, made];
        layoutCount++;
        return lastLayout = made;
    }
}
