/*
 * Streams a batch through a JSON writer into gzip and returns the compressed bytes, which
 * CollectorSender posts as the request body.
 */
using System.IO.Compression;
using System.Text.Json;
using Holdout.Tracking.Delivery;

namespace Holdout.Tracking.Clients;

/// <summary>One batch as the collector takes it: gzip of <c>{"sentAt": time, "events": [event, ...]}</c>.</summary>
public static class CollectorBatchBody
{
    public static byte[] Build(IReadOnlyList<QueuedEvent> events, DateTimeOffset sentAt)
    {
        ArgumentNullException.ThrowIfNull(events);
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        using (var json = new Utf8JsonWriter(gzip))
        {
            json.WriteStartObject();
            json.WriteString("sentAt", sentAt);
            json.WriteStartArray("events");
            // An empty list still gives a valid body, with an empty events array.
            for (int i = 0; i < events.Count; i++)
            {
                json.WriteStartObject();
                EventJson.WriteMembers(json, events[i]);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // Taken only after both usings end: the JSON writer flushes into gzip, then gzip writes
        // its last block and trailer. Earlier, the body would be cut short.
        return buffer.ToArray();
    }
}
