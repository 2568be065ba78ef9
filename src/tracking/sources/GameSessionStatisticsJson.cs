using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The stored form of <see cref="GameSessionStatistics"/>: one compact JSON object with the four
/// members in declaration order. Generated at build time, so nothing is reflected at run time.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = false, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(GameSessionStatistics))]
internal sealed partial class GameSessionStatisticsJson : JsonSerializerContext
{
    public static string Write(GameSessionStatistics statistics) =>
        JsonSerializer.Serialize(statistics, Default.GameSessionStatistics);

    /// <summary>The same text, written into <paramref name="buffer"/>'s reused storage.</summary>
    public static ReadOnlySpan<char> Write(GameSessionStatistics statistics, Holdout.Engine.ReusableJsonText buffer) =>
        buffer.Write(statistics, Default.GameSessionStatistics);

    /// <summary>Reads members by name; a missing member leaves 0, unknown members are ignored.</summary>
    /// <exception cref="JsonException">The text is not a JSON object of that shape.</exception>
    public static GameSessionStatistics Read(string text) =>
        JsonSerializer.Deserialize(text, Default.GameSessionStatistics);
}
