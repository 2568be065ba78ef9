namespace Holdout.Tracking.Delivery;

/// <summary>
/// What every event handed to a provider is recorded with: a time-ordered unique id, the client
/// time when it was tracked (kept while the event is held), the session and install it belongs
/// to, and its place in the install's sequence.
/// </summary>
public readonly record struct EventEnvelope(Guid Id, DateTimeOffset TrackedAt, Guid SessionId, Guid InstallId, long Sequence);
