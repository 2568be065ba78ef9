/*
 * Checks how a graphics quality and a volume are settled from two sources: a value asked for at
 * launch and one kept in a PreferenceStore. Both tests fill a new store only when the row has a
 * stored value, call Resolve, then compare the answer and what the store holds afterwards, so a
 * wrong write is caught as well as a wrong answer.
 */
using Holdout.Desktop;
using Holdout.Engine;

namespace Holdout.Desktop.Tests;

public class PlayerSettingsTests
{
    [Theory]
    // Asked for on the command line: used and kept for the next run.
    [InlineData("low", null, GraphicsQuality.Low, "low")]
    [InlineData("high", "low", GraphicsQuality.High, "high")]
    // Not asked for: the kept choice, else high; a kept value that means nothing is ignored.
    [InlineData(null, "low", GraphicsQuality.Low, "low")]
    [InlineData(null, null, GraphicsQuality.High, null)]
    [InlineData(null, "ultra", GraphicsQuality.High, "ultra")]
    public void TheQualityAskedForIsUsedAndKeptOtherwiseTheKeptOne(string? asked, string? stored, GraphicsQuality expected, string? storedAfter)
    {
        var preferences = new PreferenceStore();
        if (stored != null)
        {
            preferences.SetString(QualitySettings.PreferenceKey, stored);
        }

        GraphicsQuality quality = QualitySettings.Resolve(QualitySettings.Parse(asked), preferences);

        Assert.Equal(expected, quality);
        // HasKey tells a key never written from one holding a value, so the row with nothing asked
        // or stored also proves that falling back to High writes nothing.
        Assert.Equal(storedAfter, preferences.HasKey(QualitySettings.PreferenceKey) ? preferences.GetString(QualitySettings.PreferenceKey) : null);
    }

    /// <summary>
    /// A stored 250 resolves to 100 but stays 250 in the store: the limit shapes the answer, not
    /// the kept value.
    /// </summary>
    [Theory]
    [InlineData(40, null, 40, 40)]
    [InlineData(null, 25, 25, 25)]
    [InlineData(null, null, VolumeSetting.Default, null)]
    [InlineData(null, 250, 100, 250)]
    public void TheVolumeAskedForIsUsedAndKeptOtherwiseTheKeptOneWithinRange(int? asked, int? stored, int expected, int? storedAfter)
    {
        var preferences = new PreferenceStore();
        if (stored is int value)
        {
            preferences.SetInt(VolumeSetting.PreferenceKey, value);
        }

        Assert.Equal(expected, VolumeSetting.Resolve(asked, preferences));
        Assert.Equal(storedAfter, preferences.HasKey(VolumeSetting.PreferenceKey) ? preferences.GetInt(VolumeSetting.PreferenceKey) : null);
    }
}
