/*
 * Checks how the player's settings are read from the preference store, changed in steps and passed
 * on to the sound mix and the window. GameSettings.Of reads the store for a host and returns the
 * same object on later calls, so each test writes its stored values before that first call. Step
 * then moves one setting, stores the new value and applies it. Each test uses a fresh host, and so
 * an empty store. The log is shared, so the test that reads it marks its position first.
 */
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Scenes.Tests.Settings;

public sealed class GameSettingsTests
{
    [Fact]
    public void StoredSettingsAreReadAndAppliedToTheSoundMixAndTheWindow()
    {
        var host = new EngineHost();
        PreferenceStore store = host.Preferences;
        store.SetString(GameSettings.LookSensitivityKey, "0.3");
        store.SetInt(GameSettings.InvertLookKey, 1);
        store.SetInt(GameSettings.FieldOfViewKey, 75);
        store.SetInt(GameSettings.MasterVolumeKey, 40);
        store.SetInt(GameSettings.EffectsVolumeKey, 50);
        store.SetString(GameSettings.QualityKey, "low");
        store.SetInt(GameSettings.FrameCapKey, 144);
        store.SetInt(GameSettings.FullscreenKey, 1);
        store.SetInt(GameSettings.ShowFrameRateKey, 1);

        // This first call does the reading and applying; nothing else has to be called before the
        // mix and the window are checked.
        GameSettings settings = GameSettings.Of(host);

        Assert.Equal((0.3f, true, 75, 40, 50), (settings.LookSensitivity, settings.InvertLook, settings.FieldOfView, settings.MasterVolume, settings.EffectsVolume));
        // The quality was stored before the settings were read, so the chosen one and the one in
        // use agree.
        Assert.Equal((GraphicsQuality.Low, GraphicsQuality.Low, 144, true, true), (settings.Quality, settings.QualityInUse, settings.FrameCap, settings.Fullscreen, settings.ShowFrameRate));
        // Volumes are stored as whole percentages but reach the mix as fractions, 40 becoming 0.4.
        Assert.Equal((0.4f, 0.5f), (host.SoundMix.Master, host.SoundMix.Effects));
        Assert.Equal((true, 144, true), (host.Window.Fullscreen, host.Window.FrameCap, host.Window.ShowFrameRate));
        Assert.Same(settings, GameSettings.Of(host));
    }

    [Fact]
    public void AnEmptyStoreGivesTheDefaults()
    {
        var host = new EngineHost();
        GameSettings settings = GameSettings.Of(host);

        Assert.Equal((GameSettings.DefaultLookSensitivity, false, 60, 80, 100), (settings.LookSensitivity, settings.InvertLook, settings.FieldOfView, settings.MasterVolume, settings.EffectsVolume));
        Assert.Equal((GraphicsQuality.High, 60, false, false), (settings.Quality, settings.FrameCap, settings.Fullscreen, settings.ShowFrameRate));
        // Reading defaults must not write them: the store stays empty, so a value the player never
        // chose is not saved as a choice.
        Assert.Equal(0, host.Preferences.Count);
    }

    /// <summary>
    /// The rows cover text that is no number, numbers out of range, and values of the wrong type
    /// for their key. NaN has a row of its own because it parses as a float and fails ordinary
    /// range comparisons. A frame cap of 75 is refused although it lies between accepted ones, so
    /// caps come from a list.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.LookSensitivityKey, "fast", "'fast'")]
    [InlineData(GameSettings.LookSensitivityKey, "0", "'0'")]
    [InlineData(GameSettings.LookSensitivityKey, "11", "'11'")]
    [InlineData(GameSettings.LookSensitivityKey, "NaN", "'NaN'")]
    [InlineData(GameSettings.InvertLookKey, 2, "2")]
    [InlineData(GameSettings.FieldOfViewKey, 150, "150")]
    [InlineData(GameSettings.FieldOfViewKey, "wide", "'wide'")]
    [InlineData(GameSettings.MasterVolumeKey, 250, "250")]
    [InlineData(GameSettings.EffectsVolumeKey, -1, "-1")]
    [InlineData(GameSettings.QualityKey, "ultra", "'ultra'")]
    [InlineData(GameSettings.FrameCapKey, 75, "75")]
    [InlineData(GameSettings.FullscreenKey, "yes", "'yes'")]
    [InlineData(GameSettings.ShowFrameRateKey, 7, "7")]
    public void AStoredValueThatCannotBeUsedIsNamedInTheLogAndTheDefaultHoldsWithoutLosingIt(string key, object stored, string shown)
    {
        var host = new EngineHost();
        // The parameter is an object so that one theory serves both kinds; the type decides which
        // setter is used, and so how the value is stored.
        if (stored is int number)
        {
            host.Preferences.SetInt(key, number);
        }
        else
        {
            host.Preferences.SetString(key, (string)stored);
        }
        long mark = Log.Recent.Written;

        GameSettings settings = GameSettings.Of(host);

        // The error has to name both the key and the rejected value. Text is shown in quotes and
        // numbers are not, as in " is 'fast'," and " is 150,".
        Assert.Contains(Log.Recent.SnapshotSince(mark), line => line.Level == LogLevel.Error && line.Text.Contains(key) && line.Text.Contains($" is {shown},"));
        GameSettings defaults = GameSettings.Of(new EngineHost());
        // Every setting is compared with an untouched host's, not just the broken one, so a single
        // bad value must not disturb the others.
        foreach (PlayerSetting setting in Enum.GetValues<PlayerSetting>())
        {
            Assert.Equal(SettingText.Value(defaults, setting), SettingText.Value(settings, setting));
        }
        // Nothing stored is thrown away until the player picks a new value.
        Assert.True(host.Preferences.HasKey(key));
    }

    /// <summary>
    /// The rows show the grids: the field of view goes by 5 from 45 to 90, volumes by 10 from 0 to
    /// 100, and frame caps from 0 to 30 and up to 144.
    /// </summary>
    [Theory]
    // Steps stop at the ends, unless they wrap round (a click on the row).
    [InlineData(PlayerSetting.FieldOfView, 60, 1, false, 65)]
    [InlineData(PlayerSetting.FieldOfView, 90, 1, false, 90)]
    [InlineData(PlayerSetting.FieldOfView, 90, 1, true, 45)]
    [InlineData(PlayerSetting.FieldOfView, 45, -1, true, 90)]
    [InlineData(PlayerSetting.MasterVolume, 0, -1, false, 0)]
    [InlineData(PlayerSetting.MasterVolume, 100, 1, true, 0)]
    [InlineData(PlayerSetting.EffectsVolume, 100, -1, false, 90)]
    [InlineData(PlayerSetting.FrameCap, 0, 1, false, 30)]
    [InlineData(PlayerSetting.FrameCap, 144, 1, false, 144)]
    [InlineData(PlayerSetting.FrameCap, 144, 1, true, 0)]
    [InlineData(PlayerSetting.FrameCap, 0, -1, true, 144)]
    public void AStepMovesToTheNextValueAndStoresIt(PlayerSetting setting, int start, int direction, bool wrap, int expected)
    {
        var host = new EngineHost();
        // Anything not listed falls through to the frame cap's key, so a row for another setting
        // needs its own arm here.
        string key = setting switch
        {
            PlayerSetting.FieldOfView => GameSettings.FieldOfViewKey,
            PlayerSetting.MasterVolume => GameSettings.MasterVolumeKey,
            PlayerSetting.EffectsVolume => GameSettings.EffectsVolumeKey,
            _ => GameSettings.FrameCapKey,
        };
        host.Preferences.SetInt(key, start);
        GameSettings settings = GameSettings.Of(host);
        int version = settings.Version;

        settings.Step(setting, direction, wrap);

        Assert.Equal(expected, host.Preferences.GetInt(key));
        // The version goes up by exactly one for each step, even when the value is already at its
        // end and stays there, as in the row from 90 to 90.
        Assert.Equal(version + 1, settings.Version);
    }

    /// <summary>
    /// The grid runs from 0.02 to 0.6, in steps of 0.02 around 0.12. A stored 5 is accepted as it
    /// stands though it lies above the grid, and one step down brings it to the top, 0.6.
    /// </summary>
    [Theory]
    [InlineData("0.12", 1, "0.14")]
    [InlineData("0.12", -1, "0.1")]
    [InlineData("0.02", -1, "0.02")]
    [InlineData("0.6", 1, "0.6")]
    // A hand-made value off the screen's steps goes to the next step its way.
    [InlineData("0.13", 1, "0.14")]
    [InlineData("0.13", -1, "0.12")]
    [InlineData("5", -1, "0.6")]
    public void TheSensitivityStepsAlongItsGrid(string stored, int direction, string expected)
    {
        var host = new EngineHost();
        host.Preferences.SetString(GameSettings.LookSensitivityKey, stored);

        // No wrap is asked for, so steps stop at both ends.
        GameSettings.Of(host).Step(PlayerSetting.LookSensitivity, direction);

        // The stored text itself is compared, so 0.1 must not be written as 0.10 or with float
        // rounding digits.
        Assert.Equal(expected, host.Preferences.GetString(GameSettings.LookSensitivityKey));
    }

    [Fact]
    public void SwitchesFlipEitherWayAndReachTheWindowAndTheMixAtOnce()
    {
        var host = new EngineHost();
        GameSettings settings = GameSettings.Of(host);

        // A switch has only two values, so a step of -1 turns it on just as a step of 1 does.
        settings.Step(PlayerSetting.Fullscreen, -1);
        settings.Step(PlayerSetting.ShowFrameRate, 1);
        settings.Step(PlayerSetting.InvertLook, 1);
        settings.Step(PlayerSetting.EffectsVolume, -1);
        settings.Step(PlayerSetting.MasterVolume, 1);
        settings.Step(PlayerSetting.FrameCap, 1);

        // One step from the default frame cap of 60 leads to 120.
        Assert.Equal((true, true, 120), (host.Window.Fullscreen, host.Window.ShowFrameRate, host.Window.FrameCap));
        // The defaults are 80 for the master volume and 100 for effects, so one step up and one
        // step down both end at 90, or 0.9 in the mix.
        Assert.Equal((0.9f, 0.9f), (host.SoundMix.Master, host.SoundMix.Effects));
        Assert.Equal((1, 1, 1), (host.Preferences.GetInt(GameSettings.FullscreenKey), host.Preferences.GetInt(GameSettings.ShowFrameRateKey), host.Preferences.GetInt(GameSettings.InvertLookKey)));
        settings.Step(PlayerSetting.Fullscreen, 1);
        Assert.False(host.Window.Fullscreen);
    }

    [Fact]
    public void ANewQualityIsStoredButTheRunKeepsTheArtItLoadedAndSaysSo()
    {
        var host = new EngineHost();
        GameSettings settings = GameSettings.Of(host);

        // High is the default, so one step forward leads to low, and the step back below returns
        // to high.
        settings.Step(PlayerSetting.Quality, 1);

        Assert.Equal("low", host.Preferences.GetString(GameSettings.QualityKey));
        // Only the stored choice changes; the quality in use stays what it was when the settings
        // were read.
        Assert.Equal(GraphicsQuality.High, settings.QualityInUse);
        Assert.Equal("LOW (applies on next start)", SettingText.Value(settings, PlayerSetting.Quality));
        settings.Step(PlayerSetting.Quality, -1);
        // With the choice equal to the quality in use again, the note about the next start must
        // disappear.
        Assert.Equal("HIGH", SettingText.Value(settings, PlayerSetting.Quality));
    }
}
