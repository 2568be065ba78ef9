using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Holdout.Engine;

/// <summary>
/// Writes records as compact JSON text into buffers it keeps, so writing the same kind of record
/// again (a periodic save) allocates nothing once the buffers fit. The text returned is valid
/// until the next write. Main thread only; run-time state of its owner, never copied with it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The JSON writer writes into a managed buffer kept here; disposing it would only flush, which each write does.")]
public sealed class ReusableJsonText
{
    private readonly ArrayBufferWriter<byte> bytes = new(256);
    private Utf8JsonWriter? writer;
    private char[] characters = new char[256];

    public ReadOnlySpan<char> Write<T>(T value, JsonTypeInfo<T> type)
    {
        bytes.ResetWrittenCount();
        if (writer == null)
        {
            writer = new Utf8JsonWriter(bytes);
        }
        else
        {
            writer.Reset(bytes);
        }
        JsonSerializer.Serialize(writer, value, type);
        writer.Flush();
        int most = Encoding.UTF8.GetMaxCharCount(bytes.WrittenCount);
        if (characters.Length < most)
        {
            characters = new char[most];
        }
        int count = Encoding.UTF8.GetChars(bytes.WrittenSpan, characters);
        return characters.AsSpan(0, count);
    }
}
