using Holdout.Engine;
using Kestrune.Tracking;

namespace Holdout.Scenes;

/// <summary>
/// Watches the two analytics providers of a run: each one's state and how many events it holds.
/// <see cref="Update"/> runs every frame without allocating; <see cref="Version"/> changes only
/// when something shown changed, so a display rebuilds its text only then.
/// </summary>
public sealed class TrackingProviderMonitor
{
    /// <summary>Seconds of real time a provider may stay short of on and ready before it counts as stalled.</summary>
    public const double StallSeconds = 3.0;

    private readonly List<TrackingServiceBehaviour> found = new(4);
    private readonly Entry[] entries =
    [
        new(TrackingServiceName.AppsFlyer, typeof(AppsflyerTrackingService)),
        new(TrackingServiceName.Firebase, typeof(FirebaseTrackingService)),
        new(TrackingServiceName.Collector, typeof(CollectorTrackingService)),
    ];

    public int Count => entries.Length;

    /// <summary>Grows by one whenever a state or a held count changes.</summary>
    public int Version { get; private set; }

    public string NameAt(int index) => entries[index].Name;

    public TrackingProviderState StateAt(int index) => entries[index].State;

    public int HeldEventsAt(int index) => entries[index].Held;

    public TrackingProviderState StateOf(string providerName)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Name == providerName)
            {
                return entries[i].State;
            }
        }
        throw new ArgumentException($"No provider is watched under the name {providerName}.", nameof(providerName));
    }

    public void Update(EngineHost host)
    {
        double now = host.Time.UnscaledTime;
        bool lookedUp = false;
        for (int i = 0; i < entries.Length; i++)
        {
            Entry entry = entries[i];
            if (entry.Component == null)
            {
                if (!lookedUp)
                {
                    found.Clear();
                    host.FindAll(found, includeInactive: true);
                    lookedUp = true;
                }
                entry.Component = FindOfType(entry.Type);
            }
            entry.NotReadySince ??= now;
            TrackingServiceBehaviour? component = entry.Component;
            TrackingProviderState state;
            int held = 0;
            // Once the tracking system is up, a provider that is not there was switched off (and
            // removed) before it was first seen, or was never made.
            if (component == null ? TrackingSystem.IsReady : component.IsDestroyed || !component.IsActiveAndEnabled)
            {
                state = TrackingProviderState.Off;
            }
            else
            {
                held = component?.HeldEventCount ?? 0;
                bool onAndReady = component != null
                    && ReferenceEquals(TrackingDistributer.FindProvider(entry.Name), component)
                    && component.IsReady;
                if (onAndReady)
                {
                    state = TrackingProviderState.On;
                    entry.NotReadySince = null;
                }
                else
                {
                    state = now - entry.NotReadySince!.Value > StallSeconds ? TrackingProviderState.Stalled : TrackingProviderState.Waiting;
                }
            }
            if (state != entry.State || held != entry.Held)
            {
                entry.State = state;
                entry.Held = held;
                Version++;
            }
        }
    }

    private TrackingServiceBehaviour? FindOfType(Type type)
    {
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetType() == type && !found[i].IsDestroyed)
            {
                return found[i];
            }
        }
        return null;
    }

    private sealed class Entry(string name, Type type)
    {
        public string Name { get; } = name;

        public Type Type { get; } = type;

        public TrackingServiceBehaviour? Component { get; set; }

        public TrackingProviderState State { get; set; } = TrackingProviderState.Waiting;

        public int Held { get; set; }

        public double? NotReadySince { get; set; }
    }
}
