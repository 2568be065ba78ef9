using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Clients;

/// <summary>One call of the attribution client as its outbox records it; lent values go back to the client once written.</summary>
internal readonly record struct AttributionCall(
    string Call,
    DateTimeOffset At,
    string? Name = null,
    string? Text = null,
    bool HasCallbackReceiver = false,
    OrderedDictionary<string, string>? Values = null,
    EventEnvelope? Envelope = null,
    bool ValuesLent = false);
