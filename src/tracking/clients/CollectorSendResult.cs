namespace Holdout.Tracking.Clients;

/// <summary>How one batch went: stored, worth trying again later, or refused for good.</summary>
public enum CollectorSendResult
{
    Stored,
    TryAgain,
    Refused,
}
