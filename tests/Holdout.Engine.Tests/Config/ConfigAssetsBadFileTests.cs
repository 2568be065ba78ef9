/*
 * Feeds ConfigAssets one broken table after another and checks the single error each one logs. The
 * test writes the text to a temporary folder, loads it as StrictAsset and looks only at log lines
 * written since the load began. StrictAsset and the options on StrictAssetContext decide what
 * counts as broken: required and unsigned members, no unknown or repeated keys. A last test shows
 * that these strict rules still let a good file through.
 */
using System.Text.Json.Serialization;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>
/// Every way a configuration file goes bad gives one error naming the file and what was wrong;
/// the caller gets null and goes on with its defaults, and the file is left as it was.
/// </summary>
public sealed class ConfigAssetsBadFileTests
{
    [Theory]
    [InlineData("truncated", "{\n  \"name\": \"table\",\n  \"count\": 3", "line 3")]
    [InlineData("not JSON", "name = table\ncount = 3\n", "line 1")]
    [InlineData("empty", "", "line 1")]
    [InlineData("null", "null", "holds null")]
    [InlineData("an array", "[1, 2]", "field $: The JSON value could not be converted")]
    [InlineData("a text for a number", "{ \"name\": \"t\", \"count\": \"three\" }", "field $.count")]
    [InlineData("a number for a text", "{ \"name\": 5, \"count\": 1 }", "field $.name")]
    [InlineData("a list for a number", "{ \"name\": \"t\", \"count\": [1] }", "field $.count")]
    [InlineData("a number too big", "{ \"name\": \"t\", \"count\": 99999999999999999999 }", "field $.count")]
    [InlineData("a fraction", "{ \"name\": \"t\", \"count\": 1.5 }", "field $.count")]
    [InlineData("a negative size", "{ \"name\": \"t\", \"size\": -1 }", "field $.size")]
    [InlineData("a key twice", "{ \"name\": \"t\",\n  \"count\": 1,\n  \"count\": 2 }", "count")]
    [InlineData("an extra member", "{ \"name\": \"t\",\n  \"colour\": \"red\" }", "colour")]
    [InlineData("a missing name", "{ \"count\": 1 }", "name")]
    public void ABadFileIsNamedWithWhatWasWrongAndLeftAsItWas(string what, string content, string detail)
    {
        using var folder = new TemporaryDirectory();
        string path = folder.File("table.json");
        File.WriteAllText(path, content);
        // The log is shared by all tests, so the count before the load marks where this test's
        // lines begin.
        long before = Log.Recent.Written;

        StrictAsset? asset = new ConfigAssets(folder.Path).Load("table.json", StrictAssetContext.Default.StrictAsset);

        Assert.Null(asset);
        List<(LogLevel Level, string Text)> lines = Log.Recent.Snapshot();
        // Takes as many lines from the end as were written since: with 40 before and 41 now, the
        // last one. Other lines may be logged, but exactly one may name the file.
        List<(LogLevel Level, string Text)> naming = lines[^(int)(Log.Recent.Written - before)..].FindAll(l => l.Text.Contains(path, StringComparison.Ordinal));
        (LogLevel level, string error) = Assert.Single(naming);
        Assert.Equal(LogLevel.Error, level);
        Assert.True(error.Contains(path, StringComparison.Ordinal) && error.Contains(detail, StringComparison.Ordinal), $"{what}: {error}");
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void AGoodStrictFileStillLoads()
    {
        // 4000000000 is above the int limit of 2147483647 but fits a uint, and Count may be
        // negative where Size may not.
        StrictAsset? asset = ConfigAssets.LoadText("{ \"name\": \"t\", \"count\": -3, \"size\": 4000000000 }", "good.json", StrictAssetContext.Default.StrictAsset);

        Assert.NotNull(asset);
        Assert.Equal(-3, asset.Count);
        Assert.Equal(4000000000u, asset.Size);
    }
}

public sealed class StrictAsset
{
    /// <summary>
    /// Because of required, a file without this key fails to load instead of leaving the name null.
    /// </summary>
    [JsonPropertyName("name")]
    public required string Name { get; set; }

    [JsonPropertyName("count")]
    public int Count { get; set; }

    /// <summary>
    /// Being unsigned is what makes -1 a conversion error; there is no separate range check on this
    /// type.
    /// </summary>
    [JsonPropertyName("size")]
    public uint Size { get; set; }
}

// The options our real tables are read with.
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(StrictAsset))]
internal sealed partial class StrictAssetContext : JsonSerializerContext;
