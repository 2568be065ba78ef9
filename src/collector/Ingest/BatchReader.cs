/*
 * Checks a batch in two steps that the caller chains: Decompress for gzip bodies, then Read, which
 * hands each array element to ReadEvent. Decompress and Read return null together with a refusal,
 * or a result with a null refusal. ReadEvent and ReadGuid work the other way round: they return
 * the fault text, and null means good. The limits are the only state, so one reader can serve
 * several requests at once.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;

namespace Holdout.Collector.Ingest;

/// <summary>
/// Turns a request body into checked events, all or none: <c>{"sentAt": time, "events": [...]}</c>,
/// each event with a UUID version 7 <c>id</c>, a <c>name</c>, a <c>trackedAt</c> time, UUID
/// <c>sessionId</c> and <c>installId</c>, a <c>sequence</c> of 0 or more and a <c>params</c> object
/// of texts, numbers, bools and nulls. The first fault found is named with the event's index.
/// </summary>
public sealed class BatchReader(BatchLimits limits)
{
    public BatchLimits Limits => limits;

    /// <summary>Unpacks a gzip body within the size limit; null with a refusal when it is too big or not gzip.</summary>
    public byte[]? Decompress(byte[] body, out BatchRefusal? refusal)
    {
        ArgumentNullException.ThrowIfNull(body);
        refusal = null;
        try
        {
            using var gzip = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
            using var unpacked = new MemoryStream();
            byte[] buffer = new byte[81920];
            int read;
            while ((read = gzip.Read(buffer)) > 0)
            {
                unpacked.Write(buffer, 0, read);
                // Checked after each chunk, so the unpacked data passes the limit by at most one
                // 81920-byte buffer before the work stops; a body of exactly the limit is
                // accepted.
                if (unpacked.Length > limits.MaxJsonBytes)
                {
                    refusal = new BatchRefusal(413, RefusalKind.Oversized, $"the batch unpacks to more than {limits.MaxJsonBytes} bytes");
                    return null;
                }
            }
            return unpacked.ToArray();
        }
        catch (InvalidDataException failure)
        {
            refusal = new BatchRefusal(400, RefusalKind.Malformed, $"the body is not valid gzip: {failure.Message}");
            return null;
        }
    }

    /// <summary>
    /// Looks only at the events member of the root; other members, sentAt among them, are ignored.
    /// </summary>
    public List<IncomingEvent>? Read(ReadOnlyMemory<byte> json, out BatchRefusal? refusal)
    {
        refusal = null;
        JsonDocument document;
        try
        {
            // Root, events, event and params take four levels. The spare ones let a nested value
            // inside params parse, so that ReadEvent can name it; nesting beyond 8 is refused here
            // as not JSON.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException failure)
        {
            refusal = Malformed($"the body is not JSON: {failure.Message}");
            return null;
        }
        // The elements are views into the document and cannot be used once it is disposed; the
        // events returned hold their own strings, so they outlive it.
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out JsonElement events) || events.ValueKind != JsonValueKind.Array)
            {
                refusal = Malformed("the body must be an object with an 'events' array");
                return null;
            }
            int count = events.GetArrayLength();
            if (count == 0)
            {
                refusal = Malformed("the batch holds no events");
                return null;
            }
            // Checked before the list is sized and any event is read. It answers 413 like an
            // oversized body, where the other faults found here give 400.
            if (count > limits.MaxEvents)
            {
                refusal = new BatchRefusal(413, RefusalKind.Oversized, $"the batch holds {count} events, more than {limits.MaxEvents}");
                return null;
            }
            var result = new List<IncomingEvent>(count);
            int index = 0;
            foreach (JsonElement element in events.EnumerateArray())
            {
                // The first fault drops the events already read, so a batch is never half taken.
                // The index counts from 0: a fault in the third event is reported as event 2.
                string? fault = ReadEvent(element, out IncomingEvent? incoming);
                if (fault != null)
                {
                    refusal = Malformed($"event {index}: {fault}");
                    return null;
                }
                result.Add(incoming!);
                index++;
            }
            return result;
        }
    }

    private static BatchRefusal Malformed(string message) => new(400, RefusalKind.Malformed, message);

    /// <summary>
    /// Returns null when the event is good, and only then sets incoming; otherwise the text
    /// describes the first fault in the order of the checks below.
    /// </summary>
    private string? ReadEvent(JsonElement element, out IncomingEvent? incoming)
    {
        incoming = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return "must be an object";
        }
        // The pattern matches any text that is not null, so the branch is taken when ReadGuid
        // reports a fault.
        if (ReadGuid(element, "id", out Guid id) is { } idFault)
        {
            return idFault;
        }
        if (id.Version != 7)
        {
            return "'id' must be a UUID of version 7";
        }
        if (!element.TryGetProperty("name", out JsonElement nameElement) || nameElement.ValueKind != JsonValueKind.String || nameElement.GetString() is not { Length: > 0 } name)
        {
            return "'name' must be a text that is not empty";
        }
        // Length counts UTF-16 units, so a character that needs a surrogate pair, as many emoji
        // do, takes two of the 100 allowed by default.
        if (name.Length > limits.MaxNameLength || HasControlCharacter(name))
        {
            return $"'name' must be at most {limits.MaxNameLength} characters without control characters";
        }
        if (!element.TryGetProperty("trackedAt", out JsonElement trackedElement) || trackedElement.ValueKind != JsonValueKind.String
            || !DateTimeOffset.TryParse(trackedElement.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTimeOffset trackedAt))
        {
            return "'trackedAt' must be a date and time";
        }
        if (ReadGuid(element, "sessionId", out Guid sessionId) is { } sessionFault)
        {
            return sessionFault;
        }
        if (ReadGuid(element, "installId", out Guid installId) is { } installFault)
        {
            return installFault;
        }
        if (!element.TryGetProperty("sequence", out JsonElement sequenceElement) || !sequenceElement.TryGetInt64(out long sequence) || sequence < 0)
        {
            return "'sequence' must be a whole number of 0 or more";
        }
        if (!element.TryGetProperty("params", out JsonElement parameters) || parameters.ValueKind != JsonValueKind.Object)
        {
            return "'params' must be an object";
        }
        int count = 0;
        foreach (JsonProperty parameter in parameters.EnumerateObject())
        {
            // Counts before comparing: with a limit of 50 the 51st value is refused, and the rest
            // are not looked at.
            if (++count > limits.MaxParams)
            {
                return $"'params' holds more than {limits.MaxParams} values";
            }
            // Numbers, bools, nulls and texts within the limit match no case and pass.
            switch (parameter.Value.ValueKind)
            {
                case JsonValueKind.String when parameter.Value.GetString()!.Length > limits.MaxTextLength:
                    return $"'params.{parameter.Name}' is longer than {limits.MaxTextLength} characters";
                case JsonValueKind.Object or JsonValueKind.Array:
                    return $"'params.{parameter.Name}' must be a text, number, bool or null";
            }
        }
        // The time is turned to UTC here, 12:00 at +02:00 becoming 10:00, while params keeps its
        // JSON text as sent.
        incoming = new IncomingEvent(id, name, trackedAt.UtcDateTime, sessionId, installId, sequence, parameters.GetRawText());
        return null;
    }

    /// <summary>
    /// A member that is missing, not a text, unparsable or all zeros gives the same fault. Use
    /// value only when null is returned.
    /// </summary>
    private static string? ReadGuid(JsonElement element, string member, out Guid value)
    {
        value = Guid.Empty;
        if (element.TryGetProperty(member, out JsonElement text) && text.ValueKind == JsonValueKind.String
            && Guid.TryParse(text.GetString(), out value) && value != Guid.Empty)
        {
            return null;
        }
        return $"'{member}' must be a UUID";
    }

    /// <summary>
    /// Covers tabs and line breaks as well as U+007F to U+009F.
    /// </summary>
    private static bool HasControlCharacter(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }
        return false;
    }
}
