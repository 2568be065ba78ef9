namespace Holdout.Collector.Ingest;

/// <summary>One checked event of a batch, ready for the store; its values stay as the JSON object the game sent.</summary>
public sealed record IncomingEvent(Guid Id, string Name, DateTime TrackedAtUtc, Guid SessionId, Guid InstallId, long Sequence, string ParamsJson);
