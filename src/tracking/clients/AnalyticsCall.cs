using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Clients;

/// <summary>
/// One call of the analytics client as its outbox records it. An event's parameters travel in the
/// call itself when they are few (most events), so queuing one allocates nothing; an event with
/// more takes its own array.
/// </summary>
internal readonly struct AnalyticsCall
{
    private readonly InlineParameters inline;
    private readonly AnalyticsParameter[]? more;
    private readonly int parameterCount;

    public AnalyticsCall(string call, DateTimeOffset at, string? name = null, ReadOnlySpan<AnalyticsParameter> parameters = default, in EventEnvelope? envelope = null)
    {
        Call = call;
        At = at;
        Name = name;
        Envelope = envelope;
        parameterCount = parameters.Length;
        if (parameters.Length <= InlineParameters.Length)
        {
            parameters.CopyTo(inline);
        }
        else
        {
            more = parameters.ToArray();
        }
    }

    public string Call { get; }

    public DateTimeOffset At { get; }

    public string? Name { get; }

    public EventEnvelope? Envelope { get; }

    /// <summary>An event's parameters, valid while <paramref name="call"/> is (it may hold them itself).</summary>
    public static ReadOnlySpan<AnalyticsParameter> ParametersOf(in AnalyticsCall call) =>
        call.more ?? ((ReadOnlySpan<AnalyticsParameter>)call.inline)[..call.parameterCount];
}
