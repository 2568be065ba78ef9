using System.Text.Json;
using Holdout.Engine;

using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Clients;

/// <summary>
/// Our stand-in for the attribution service's client library: initialise, start, send an in-app
/// event with text values, set the customer user identifier. Each call goes as one JSON line to
/// "attribution.jsonl" in the outbox folder. The developer key is only ever written masked.
/// Process-wide like the library it stands for; main thread callers never wait for the disk.
/// </summary>
public static class AttributionClient
{
    public const string OutboxFileName = "attribution.jsonl";

    private static readonly TextMapPool LentMaps = new(OutboxWriter<AttributionCall>.DefaultCapacity);
    private static readonly OutboxSlot<AttributionCall> Outbox = new(OutboxFileName, WriteCall, "Attribution", ReturnLentValues);
    private static TimeProvider clock = TimeProvider.System;

    public static bool IsInitialised { get; private set; }

    public static bool IsStarted { get; private set; }

    /// <summary>The masked developer key the client was initialised with.</summary>
    public static string? MaskedDeveloperKey { get; private set; }

    public static string? CustomerUserId { get; private set; }

    /// <summary>The outbox file in use, once anything was written.</summary>
    public static string? OutboxPath => Outbox.FilePath;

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

    public static void Initialise(string developerKey, string? applicationId, object? callbackReceiver)
    {
        MaskedDeveloperKey = KeyMask.Mask(developerKey);
        IsInitialised = true;
        Write(new AttributionCall("initialise", clock.GetUtcNow(), Name: applicationId, Text: MaskedDeveloperKey, HasCallbackReceiver: callbackReceiver != null));
    }

    public static void Start()
    {
        IsStarted = true;
        Write(new AttributionCall("start", clock.GetUtcNow()));
    }

    /// <summary>Sends an in-app event; the map is the event's own and is read later on the writer's thread.</summary>
    public static void SendInAppEvent(string eventName, OrderedDictionary<string, string> eventValues, EventEnvelope? envelope = null)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(eventValues);
        Write(new AttributionCall("inAppEvent", clock.GetUtcNow(), Name: eventName, Values: eventValues, Envelope: envelope));
    }

    /// <summary>An empty map for an in-app event's values, lent until <see cref="SendLentInAppEvent"/> has written it.</summary>
    internal static OrderedDictionary<string, string> RentValues() => LentMaps.Rent();

    /// <summary>Sends an in-app event with a map from <see cref="RentValues"/>, which the caller must not touch again.</summary>
    internal static void SendLentInAppEvent(string eventName, OrderedDictionary<string, string> lentValues, EventEnvelope? envelope)
    {
        Write(new AttributionCall("inAppEvent", clock.GetUtcNow(), Name: eventName, Values: lentValues, Envelope: envelope, ValuesLent: true));
    }

    public static void SetCustomerUserId(string customerUserId)
    {
        CustomerUserId = customerUserId;
        Write(new AttributionCall("customerUserId", clock.GetUtcNow(), Text: customerUserId));
    }

    /// <summary>Waits until every call so far is in the outbox file.</summary>
    public static bool Flush(TimeSpan timeout) => Outbox.Flush(timeout);

    /// <summary>At quit: drains the outbox within one second and closes it.</summary>
    public static void Shutdown() => Outbox.Close();

    internal static void ResetForTests()
    {
        Shutdown();
        IsInitialised = false;
        IsStarted = false;
        MaskedDeveloperKey = null;
        CustomerUserId = null;
    }

    private static void Write(in AttributionCall call) => Outbox.Write(call, call.Call);

    private static void ReturnLentValues(AttributionCall call)
    {
        if (call.ValuesLent)
        {
            LentMaps.Return(call.Values!);
        }
    }

    private static void WriteCall(Utf8JsonWriter json, AttributionCall call)
    {
        json.WriteStartObject();
        json.WriteString("call", call.Call);
        json.WriteString("at", call.At);
        switch (call.Call)
        {
            case "initialise":
                json.WriteString("devKey", call.Text);
                json.WriteString("appId", call.Name);
                json.WriteBoolean("callbackReceiver", call.HasCallbackReceiver);
                break;
            case "inAppEvent":
                json.WriteString("name", call.Name);
                EnvelopeJson.Write(json, call.Envelope);
                json.WriteStartObject("values");
                foreach (KeyValuePair<string, string> pair in call.Values!)
                {
                    json.WriteString(pair.Key, pair.Value);
                }
                json.WriteEndObject();
                break;
            case "customerUserId":
                json.WriteString("customerUserId", call.Text);
                break;
        }
        json.WriteEndObject();
    }
}
