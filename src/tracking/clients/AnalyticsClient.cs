using System.Text.Json;
using Holdout.Engine;
using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Clients;

/// <summary>
/// Our stand-in for the analytics service's client library: an asynchronous dependency check
/// that completes on a worker thread, the default application instance, and event logging with
/// integer, floating and text parameters under the service's rules (<see cref="AnalyticsEventRules"/>).
/// Each call goes as one JSON line to "analytics.jsonl" in the outbox folder; an event that breaks
/// a rule is logged as an error naming the rule and not sent.
/// </summary>
public static class AnalyticsClient
{
    public const string OutboxFileName = "analytics.jsonl";

    /// <summary>Set to a status name (for example "Missing") to make the dependency check fail with it.</summary>
    public const string ForcedStatusVariable = "HOLDOUT_ANALYTICS_DEPENDENCY_STATUS";

    public const string DefaultAppName = "[DEFAULT]";

    private static readonly object Gate = new();
    private static readonly OutboxSlot<AnalyticsCall> Outbox = new(OutboxFileName, WriteCall, "Analytics");
    private static TimeProvider clock = TimeProvider.System;
    private static AnalyticsApp? defaultApp;

    /// <summary>A status the dependency check reports in place of its own (tests, trying failures out).</summary>
    public static DependencyStatus? ForcedDependencyStatus { get; set; }

    public static string? OutboxPath => Outbox.FilePath;

    /// <summary>When set, the dependency check finishes only after this task (tests fix the order with it).</summary>
    internal static Task? DependencyCheckGate { get; set; }

    /// <summary>Opens the outbox in a data directory unless one is open already (the providers call this).</summary>
    public static void EnsureOutbox(string? dataDirectory)
    {
        Outbox.Ensure(dataDirectory);
    }

    /// <summary>Points the outbox at a data directory (closing an earlier outbox first).</summary>
    public static void UseDataDirectory(string? dataDirectory, TimeProvider? timeProvider = null)
    {
        clock = timeProvider ?? TimeProvider.System;
        Outbox.Reopen(dataDirectory);
    }

    /// <summary>
    /// Checks what the client needs; the task completes on a worker thread, so continuations run
    /// there unless told otherwise. Everything is available unless a failure is forced.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyStatus? forced = ForcedDependencyStatus ?? ReadForcedStatus();
        Task? gate = DependencyCheckGate;
        return Task.Run(async () =>
        {
            if (gate != null)
            {
                await gate.ConfigureAwait(false);
            }
            DependencyStatus status = forced ?? DependencyStatus.Available;
            Write(new AnalyticsCall("dependencyCheck", clock.GetUtcNow(), status.ToString()));
            return status;
        });
    }

    /// <summary>The default application instance, made on first request; safe from any thread.</summary>
    public static AnalyticsApp DefaultInstance
    {
        get
        {
            lock (Gate)
            {
                if (defaultApp == null)
                {
                    defaultApp = new AnalyticsApp(DefaultAppName);
                    Write(new AnalyticsCall("createApp", clock.GetUtcNow(), DefaultAppName));
                }
                return defaultApp;
            }
        }
    }

    /// <summary>
    /// Logs an event. The parameters are copied into the queued call (an event with more than a
    /// few takes an array of its own), so the caller may reuse them at once. False for an event
    /// that breaks a rule.
    /// </summary>
    public static bool LogEvent(string eventName, ReadOnlySpan<AnalyticsParameter> parameters, in EventEnvelope? envelope = null)
    {
        if (AnalyticsEventRules.Check(eventName, parameters) is { } violation)
        {
            Log.Error($"Analytics: event {eventName} not sent, rule {violation.Rule}: {violation.Message}.");
            return false;
        }
        if (!TrackingIdentity.TryGetStampTime(in envelope, clock, out DateTimeOffset at))
        {
            at = clock.GetUtcNow();
        }
        Write(new AnalyticsCall("logEvent", at, eventName, parameters, in envelope));
        return true;
    }

    public static bool Flush(TimeSpan timeout) => Outbox.Flush(timeout);

    /// <summary>At quit: drains the outbox within one second and closes it.</summary>
    public static void Shutdown() => Outbox.Close();

    internal static void ResetForTests()
    {
        Shutdown();
        lock (Gate)
        {
            defaultApp = null;
        }
        ForcedDependencyStatus = null;
        DependencyCheckGate = null;
    }

    private static DependencyStatus? ReadForcedStatus()
    {
        string? text = Environment.GetEnvironmentVariable(ForcedStatusVariable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        if (Enum.TryParse(text.Trim(), ignoreCase: true, out DependencyStatus status))
        {
            return status;
        }
        Log.Error($"{ForcedStatusVariable}={text} names no dependency status; the check reports {DependencyStatus.Failed}.");
        return DependencyStatus.Failed;
    }

    private static void Write(in AnalyticsCall call) => Outbox.Write(call, call.Call);

    private static void WriteCall(Utf8JsonWriter json, AnalyticsCall call)
    {
        json.WriteStartObject();
        json.WriteString("call", call.Call);
        json.WriteString("at", call.At);
        switch (call.Call)
        {
            case "dependencyCheck":
                json.WriteString("status", call.Name);
                break;
            case "createApp":
                json.WriteString("app", call.Name);
                break;
            case "logEvent":
                json.WriteString("name", call.Name);
                EnvelopeJson.Write(json, call.Envelope);
                json.WriteStartObject("params");
                ReadOnlySpan<AnalyticsParameter> parameters = AnalyticsCall.ParametersOf(in call);
                for (int i = 0; i < parameters.Length; i++)
                {
                    AnalyticsParameter parameter = parameters[i];
                    switch (parameter.Kind)
                    {
                        case AnalyticsParameterKind.Integer:
                            json.WriteNumber(parameter.Name, parameter.IntegerValue);
                            break;
                        case AnalyticsParameterKind.Floating:
                            WriteFloating(json, parameter.Name, parameter.FloatingValue);
                            break;
                        default:
                            json.WriteString(parameter.Name, parameter.TextValue);
                            break;
                    }
                }
                json.WriteEndObject();
                break;
        }
        json.WriteEndObject();
    }

    // JSON has no NaN or infinities; those go as their text so the line stays valid.
    private static void WriteFloating(Utf8JsonWriter json, string name, double value)
    {
        if (double.IsFinite(value))
        {
            json.WriteNumber(name, value);
        }
        else
        {
            json.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
