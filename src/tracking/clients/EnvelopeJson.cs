/*
 * Adds an event's envelope to a JSON object the caller has already opened and closes itself, as
 * AttributionClient.WriteCall does.
 */
using System.Text.Json;
using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Clients;

/// <summary>The envelope's members on an outbox line: id, trackedAt, sessionId, installId, sequence.</summary>
internal static class EnvelopeJson
{
    public static void Write(Utf8JsonWriter json, in EventEnvelope? stamped)
    {
        // Without an envelope the members are left out altogether, not written as nulls.
        if (stamped is not { } envelope)
        {
            return;
        }
        json.WriteString("id", envelope.Id);
        json.WriteString("trackedAt", envelope.TrackedAt);
        json.WriteString("sessionId", envelope.SessionId);
        json.WriteString("installId", envelope.InstallId);
        json.WriteNumber("sequence", envelope.Sequence);
    }
}
