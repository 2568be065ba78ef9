using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Clients;

/// <summary>One call of the analytics client as its outbox records it.</summary>
internal readonly record struct AnalyticsCall(
    string Call,
    DateTimeOffset At,
    string? Name = null,
    List<AnalyticsParameter>? Parameters = null,
    EventEnvelope? Envelope = null);
