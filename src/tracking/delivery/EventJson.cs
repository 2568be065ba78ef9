/*
 * Turns a queued event into JSON members and back, so that a line of the durable queue's file can
 * be restored as an event after a restart. WriteMembers writes the envelope, names and parameters,
 * passing each parameter to WriteValue; Read takes the same members by name and rebuilds each
 * parameter through ReadValue. No type tag is stored, so the number's text alone tells integers
 * from floating values: WriteValue and ReadNumber must keep to the same rule.
 */
using System.Globalization;
using System.Text.Json;

namespace Holdout.Tracking.Delivery;

/// <summary>
/// The JSON form of one event, shared by the durable queue's lines and the collector's batches:
/// <c>{"id","trackedAt","sessionId","installId","sequence","name","summable","params":{...}}</c>.
/// Integers go as JSON integers, floating values always with a decimal point or exponent (so
/// they read back as floating), bools as bools, an absent value as null and everything else as
/// its text form.
/// </summary>
public static class EventJson
{
    /// <summary>
    /// Writes members only: the caller opens the object before and closes it after, as the queue's
    /// WriteLine does.
    /// </summary>
    public static void WriteMembers(Utf8JsonWriter json, QueuedEvent queued)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(queued);
        Holdout.Tracking.Clients.EnvelopeJson.Write(json, queued.Envelope);
        json.WriteString("name", queued.Name);
        // An empty name is left out of the JSON, and Read turns the missing member back into an
        // empty string.
        if (queued.SummableName.Length > 0)
        {
            json.WriteString("summable", queued.SummableName);
        }
        json.WriteStartObject("params");
        DataBatch values = queued.Values;
        for (int i = 0; i < values.Count; i++)
        {
            KeyValuePair<string, TrackingValue> entry = values[i];
            json.WritePropertyName(entry.Key);
            WriteValue(json, entry.Value);
        }
        json.WriteEndObject();
    }

    public static void WriteValue(Utf8JsonWriter json, TrackingValue value)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (value.IsAbsent)
        {
            json.WriteNullValue();
        }
        else if (value.Kind == TrackingValueKind.Bool)
        {
            json.WriteBooleanValue(value.AsBool);
        }
        else if (value.IsIntegral)
        {
            // Values above 9223372036854775807 do not fit a signed 64-bit integer and take the
            // unsigned path.
            if (value.FitsInt64)
            {
                json.WriteNumberValue(value.AsInt64);
            }
            else
            {
                json.WriteNumberValue(value.AsUInt64);
            }
        }
        else if (value.IsFloatingPoint && double.IsFinite(value.AsDouble))
        {
            // A single is formatted as a float to keep its shortest text: 0.1f gives 0.1, where
            // its widened double would give 0.10000000149011612.
            string text = value.Kind == TrackingValueKind.Single
                ? ((float)value.AsDouble).ToString("R", CultureInfo.InvariantCulture)
                : value.AsDouble.ToString("R", CultureInfo.InvariantCulture);
            // 3 becomes 3.0, while 1E+20 already has its exponent and stays as it is.
            json.WriteRawValue(text.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? text + ".0" : text);
        }
        else
        {
            // NaN and the infinities land here too, as JSON has no number for them; they read back
            // as strings.
            json.WriteStringValue(value.ToText());
        }
    }

    /// <summary>Reads an event written by <see cref="WriteMembers"/>; throws on a member that is missing or of the wrong kind.</summary>
    public static QueuedEvent Read(JsonElement element)
    {
        // A missing member or a malformed id throws, which the queue's ReadLine catches and counts
        // as one unreadable line.
        var envelope = new EventEnvelope(
            element.GetProperty("id").GetGuid(),
            element.GetProperty("trackedAt").GetDateTimeOffset(),
            element.GetProperty("sessionId").GetGuid(),
            element.GetProperty("installId").GetGuid(),
            element.GetProperty("sequence").GetInt64());
        string name = element.GetProperty("name").GetString() ?? throw new JsonException("the event has no name");
        string summable = element.TryGetProperty("summable", out JsonElement s) ? s.GetString() ?? string.Empty : string.Empty;
        var values = new DataBatch();
        foreach (JsonProperty parameter in element.GetProperty("params").EnumerateObject())
        {
            values.Add(parameter.Name, ReadValue(parameter.Value));
        }
        return new QueuedEvent(envelope, name, summable, values);
    }

    /// <summary>
    /// An array or object throws, so one such parameter rejects its whole event.
    /// </summary>
    public static TrackingValue ReadValue(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => TrackingValue.Absent,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => ReadNumber(value),
        _ => throw new JsonException($"a value of kind {value.ValueKind} is not a tracking value"),
    };

    private static TrackingValue ReadNumber(JsonElement value)
    {
        string raw = value.GetRawText();
        if (raw.AsSpan().IndexOfAny('.', 'E', 'e') >= 0)
        {
            return value.GetDouble();
        }
        if (value.TryGetInt64(out long signed))
        {
            return signed;
        }
        // An integer too large even for 64 unsigned bits becomes a double and may lose digits.
        return value.TryGetUInt64(out ulong unsigned) ? unsigned : value.GetDouble();
    }
}
