/*
 * Checks the ordinary paths through ConfigAssets: a syntax error, a wrong type, a good file and a
 * missing one. Load reads a file from the given folder, while LoadText takes the text directly
 * with a name to use in messages. Failures return null and are found by searching the shared log,
 * so the tests look for a file name together with the problem, or for a full path.
 */
using System.Text.Json.Serialization;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class ConfigAssetsTests
{
    [Fact]
    public void ASyntaxErrorIsReportedWithTheFileAndTheLine()
    {
        using var folder = new TemporaryDirectory();
        File.WriteAllText(folder.File("settings.json"), "{\n  \"name\": \"x\",\n  \"count\": 3\n  \"broken\": true\n}\n");
        var assets = new ConfigAssets(folder.Path);

        SampleAsset? asset = assets.Load("settings.json", SampleAssetContext.Default.SampleAsset);

        Assert.Null(asset);
        string expected = $"Config asset {folder.File("settings.json")}, line 4";
        Assert.True(Log.Recent.Contains(expected), string.Join("\n", Log.Recent.Snapshot()));
    }

    [Fact]
    public void AFieldOfTheWrongTypeIsReportedWithItsName()
    {
        // The name is only a label for the message; no such file is read.
        SampleAsset? asset = ConfigAssets.LoadText("{\n  \"name\": \"x\",\n  \"count\": \"three\"\n}", "inline.json", SampleAssetContext.Default.SampleAsset);

        Assert.Null(asset);
        Assert.True(Log.Recent.Contains("Config asset inline.json, line 3, field $.count"), string.Join("\n", Log.Recent.Snapshot()));
    }

    [Fact]
    public void AGoodAssetIsLoadedAndEnabledOnceAndAMissingOneIsNamed()
    {
        using var folder = new TemporaryDirectory();
        File.WriteAllText(folder.File("good.json"), "{ \"name\": \"table\", \"count\": 2 }");
        var assets = new ConfigAssets(folder.Path);

        SampleAsset? asset = assets.Load("good.json", SampleAssetContext.Default.SampleAsset);
        SampleAsset? missing = assets.Load("absent.json", SampleAssetContext.Default.SampleAsset);

        Assert.NotNull(asset);
        Assert.Equal("table", asset.Name);
        Assert.Equal(2, asset.Count);
        // Enables starts at 0 and cannot be set from the file, so 1 means that loading called
        // Enable exactly once.
        Assert.Equal(1, asset.Enables);
        Assert.Null(missing);
        Assert.True(Log.Recent.Contains(folder.File("absent.json")));
    }
}

public sealed class SampleAsset : IConfigAsset
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("count")]
    public int Count { get; set; }

    /// <summary>
    /// Kept out of the JSON so that only calls to Enable can change the count.
    /// </summary>
    [JsonIgnore]
    public int Enables { get; private set; }

    public void Enable() => Enables++;
}

[JsonSerializable(typeof(SampleAsset))]
internal sealed partial class SampleAssetContext : JsonSerializerContext;
