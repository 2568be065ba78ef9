/*
 * Checks how command-line options and stored preferences combine into the settings in force. Two
 * tests fill a host's preferences, build GameSettings from it and only then apply the options,
 * because the options must win over what was stored. They read the outcome from the settings, the
 * host's sound mix and window, and the preferences themselves. The last test covers the step
 * before: parsing arguments into ProgramOptions.
 */
using Holdout.Desktop;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Desktop.Tests;

public class SettingsFromCommandLineTests
{
    [Fact]
    public void WithoutOptionsTheStoredSettingsHold()
    {
        var host = new EngineHost();
        host.Preferences.SetInt(GameSettings.MasterVolumeKey, 30);
        host.Preferences.SetString(GameSettings.QualityKey, "low");
        host.Preferences.SetInt(GameSettings.FullscreenKey, 1);

        GameSettings settings = GameSettings.Of(host);
        SettingsFromCommandLine.Apply(settings, new ProgramOptions());

        Assert.Equal((30, GraphicsQuality.Low, GraphicsQuality.Low, true), (settings.MasterVolume, settings.Quality, settings.QualityInUse, settings.Fullscreen));
        // The volume is kept as a percentage and mixed as a fraction: 30 becomes 0.3.
        Assert.Equal(0.3f, host.SoundMix.Master, 3);
        Assert.True(host.Window.Fullscreen);
    }

    [Fact]
    public void VolumeAndQualityOptionsOverrideAndAreKeptWhileFullscreenHoldsForThisRunOnly()
    {
        var host = new EngineHost();
        host.Preferences.SetInt(GameSettings.MasterVolumeKey, 30);
        host.Preferences.SetString(GameSettings.QualityKey, "high");
        host.Preferences.SetInt(GameSettings.FullscreenKey, 0);

        GameSettings settings = GameSettings.Of(host);
        SettingsFromCommandLine.Apply(settings, new ProgramOptions { Volume = 55, Quality = GraphicsQuality.Low, Fullscreen = true });

        Assert.Equal((55, GraphicsQuality.Low, true), (settings.MasterVolume, settings.QualityInUse, host.Window.Fullscreen));
        Assert.Equal(0.55f, host.SoundMix.Master, 3);
        Assert.Equal(55, host.Preferences.GetInt(GameSettings.MasterVolumeKey));
        Assert.Equal("low", host.Preferences.GetString(GameSettings.QualityKey));
        // The window is fullscreen now, yet the stored 0 is untouched, unlike the volume and
        // quality above.
        Assert.Equal(0, host.Preferences.GetInt(GameSettings.FullscreenKey));
    }

    [Theory]
    [InlineData(new[] { "--quality", "low", "--volume", "40" }, GraphicsQuality.Low, 40)]
    [InlineData(new[] { "--quality", "high" }, GraphicsQuality.High, null)]
    public void TheCommandLineReadsQualityAndVolume(string[] arguments, GraphicsQuality quality, int? volume)
    {
        // The handler captures the parsed options. An absent --volume must arrive as null, not 0,
        // since 0 would be a volume of its own.
        ProgramOptions? parsed = null;
        int status = CommandLine.Create(options =>
        {
            parsed = options;
            return 0;
        }).Parse(arguments).Invoke();

        Assert.Equal(0, status);
        Assert.Equal((quality, volume), (parsed!.Quality, parsed.Volume));
    }
}
