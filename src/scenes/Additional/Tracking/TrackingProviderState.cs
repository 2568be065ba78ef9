namespace Holdout.Scenes;

/// <summary>Where an analytics provider stands, as the analytics overlay shows it.</summary>
public enum TrackingProviderState
{
    /// <summary>Not switched on yet, or switched on and not ready yet, for less than the stall time.</summary>
    Waiting,

    /// <summary>Switched on and ready: events go out at once.</summary>
    On,

    /// <summary>Switched off by its setting (the component is gone) or disabled.</summary>
    Off,

    /// <summary>Still not on and ready after the stall time: a missing switch, a failed start-up check.</summary>
    Stalled,
}
