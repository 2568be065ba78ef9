using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Holdout.Engine;

/// <summary>
/// Loads configuration assets from JSON files under one directory (assets/config beside the
/// program). A file that is missing or cannot be parsed gives an error naming the file, the line
/// and the field, and the caller gets null so it can go on with its defaults.
/// </summary>
public sealed class ConfigAssets(string directory)
{
    public string Directory { get; } = directory;

    /// <summary>The directory assets/config next to the running program.</summary>
    public static ConfigAssets BesideProgram() => new(Path.Combine(AppContext.BaseDirectory, "assets", "config"));

    public string PathOf(string fileName) => Path.Combine(Directory, fileName);

    public T? Load<T>(string fileName, JsonTypeInfo<T> typeInfo) where T : class
    {
        string path = PathOf(fileName);
        if (!File.Exists(path))
        {
            Log.Error($"Config asset {path} is missing.");
            return null;
        }
        try
        {
            return LoadText(File.ReadAllText(path), path, typeInfo);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Config asset {path} cannot be read: {failure.Message}");
            return null;
        }
    }

    /// <summary>Parses and enables an asset from text; <paramref name="origin"/> names it in errors.</summary>
    public static T? LoadText<T>(string json, string origin, JsonTypeInfo<T> typeInfo) where T : class
    {
        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize(json, typeInfo);
        }
        catch (JsonException failure)
        {
            long line = (failure.LineNumber ?? 0) + 1;
            string field = string.IsNullOrEmpty(failure.Path) ? "(top level)" : failure.Path;
            Log.Error($"Config asset {origin}, line {line}, field {field}: {FirstSentence(failure.Message)}");
            return null;
        }
        catch (Exception failure) when (failure is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Config asset {origin}: {failure.Message}");
            return null;
        }
        if (asset == null)
        {
            Log.Error($"Config asset {origin}, line 1, field (top level): the file holds null, not an object.");
            return null;
        }
        if (asset is IConfigAsset enabled)
        {
            enabled.Enable();
        }
        return asset;
    }

    // System.Text.Json appends "Path: … | LineNumber: … | BytePositionInLine: …", which we report ourselves.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
