namespace Holdout.Tracking.Delivery;

/// <summary>One line of a durable queue's file: an event added, or the id of one that is done (sent, dropped or deleted).</summary>
internal readonly record struct QueueLine(QueuedEvent? Added, Guid Done);
