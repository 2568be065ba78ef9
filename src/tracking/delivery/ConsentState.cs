namespace Holdout.Tracking.Delivery;

/// <summary>What the player said about analytics.</summary>
public enum ConsentState
{
    /// <summary>Not asked yet: events are held in the durable queue, nothing is sent.</summary>
    Unknown,

    /// <summary>Events are sent.</summary>
    Granted,

    /// <summary>Nothing is sent and held events are deleted.</summary>
    Denied,
}
