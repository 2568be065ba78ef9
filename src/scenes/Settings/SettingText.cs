/*
 * Turns settings into the words the settings screen shows, holding no state of its own.
 * SettingsMenu.Refresh joins a setting's name and its current value into one row label, and the
 * menu's ShowHint fetches the hint for the focused row. Only the value depends on the GameSettings
 * passed in; names and hints follow from the enum member alone.
 */
using System.Globalization;

namespace Holdout.Scenes;

/// <summary>How the settings screen names each setting, shows its value and says what it does.</summary>
public static class SettingText
{
    /// <summary>
    /// A member without an arm here still gets a row, because the screen builds one per enum value;
    /// its label then shows the bare identifier, while its value and hint stay empty.
    /// </summary>
    public static string Name(PlayerSetting setting) => setting switch
    {
        PlayerSetting.LookSensitivity => "LOOK SENSITIVITY",
        PlayerSetting.InvertLook => "INVERT LOOK UP/DOWN",
        PlayerSetting.FieldOfView => "FIELD OF VIEW",
        PlayerSetting.MasterVolume => "MASTER VOLUME",
        PlayerSetting.EffectsVolume => "EFFECTS VOLUME",
        PlayerSetting.Quality => "GRAPHICS QUALITY",
        PlayerSetting.FrameCap => "FRAME CAP",
        PlayerSetting.Fullscreen => "FULL SCREEN",
        PlayerSetting.ShowFrameRate => "SHOW FRAME RATE",
        _ => setting.ToString(),
    };

    /// <summary>
    /// Reads the settings afresh on each call, so the caller must ask again after a change. A
    /// FrameCap of 0 means no cap and gives "OFF", while 60 gives "60 FPS". Quality shows the
    /// chosen level, with a note added while it differs from QualityInUse.
    /// </summary>
    public static string Value(GameSettings settings, PlayerSetting setting)
    {
        // Keeps the decimal point the same on every machine: 0.15 never turns into "0,15".
        CultureInfo culture = CultureInfo.InvariantCulture;
        return setting switch
        {
            PlayerSetting.LookSensitivity => settings.LookSensitivity.ToString("0.00", culture),
            PlayerSetting.InvertLook => OnOff(settings.InvertLook),
            PlayerSetting.FieldOfView => settings.FieldOfView.ToString(culture) + " DEGREES",
            PlayerSetting.MasterVolume => settings.MasterVolume.ToString(culture) + "%",
            PlayerSetting.EffectsVolume => settings.EffectsVolume.ToString(culture) + "%",
            PlayerSetting.Quality => (settings.Quality == GraphicsQuality.High ? "HIGH" : "LOW")
                + (settings.Quality == settings.QualityInUse ? "" : " (applies on next start)"),
            PlayerSetting.FrameCap => settings.FrameCap == 0 ? "OFF" : settings.FrameCap.ToString(culture) + " FPS",
            PlayerSetting.Fullscreen => OnOff(settings.Fullscreen),
            PlayerSetting.ShowFrameRate => OnOff(settings.ShowFrameRate),
            _ => "",
        };
    }

    /// <summary>One line under the list about the focused setting.</summary>
    public static string Hint(PlayerSetting setting) => setting switch
    {
        PlayerSetting.LookSensitivity => "Degrees the view turns per count of mouse movement.",
        PlayerSetting.InvertLook => "On: moving the mouse forward looks down.",
        PlayerSetting.FieldOfView => "How much of the yard is in view, top to bottom; wider shows more, smaller.",
        PlayerSetting.MasterVolume => "The loudness of every sound.",
        PlayerSetting.EffectsVolume => "Shots, zombies and blasts, under the master volume; clicks stay as they are.",
        PlayerSetting.Quality => "High: full-size textures, normal maps, the sky box. Low: quarter-size textures, flat sky.",
        PlayerSetting.FrameCap => "The most frames drawn in a second; OFF draws as many as the screen takes.",
        PlayerSetting.Fullscreen => "A borderless window over the whole screen (F11 or Alt+Enter also switch it).",
        PlayerSetting.ShowFrameRate => "Frames per second in the bottom left corner.",
        _ => "",
    };

    private static string OnOff(bool on) => on ? "ON" : "OFF";
}
