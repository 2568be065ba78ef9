namespace Holdout.Tracking.Clients;

/// <summary>What the analytics client's dependency check found; anything but <see cref="Available"/> is a failure.</summary>
public enum DependencyStatus
{
    Available,
    Disabled,
    Invalid,
    Missing,
    PermissionDenied,
    Updating,
    UpdateRequired,
    Failed,
}
