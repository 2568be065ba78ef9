namespace Holdout.Scenes;

/// <summary>The player's settings, in the order the settings screen lists them.</summary>
public enum PlayerSetting
{
    LookSensitivity,
    InvertLook,
    FieldOfView,
    MasterVolume,
    EffectsVolume,
    Quality,
    FrameCap,
    Fullscreen,
    ShowFrameRate,
}
