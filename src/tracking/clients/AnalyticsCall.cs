using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Clients;

/// <summary>
/// One call of the analytics client as its outbox records it. An event's parameters are the first
/// <see cref="ParameterCount"/> of an array lent by the client, which the writer gives back once
/// the line is written.
/// </summary>
internal readonly record struct AnalyticsCall(
    string Call,
    DateTimeOffset At,
    string? Name = null,
    AnalyticsParameter[]? Parameters = null,
    int ParameterCount = 0,
    EventEnvelope? Envelope = null);
