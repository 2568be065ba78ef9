using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Desktop;

/// <summary>
/// The stored choice of look control, read once at start. (The mouse look's sensitivity and
/// invert are the player's settings, <see cref="GameSettings"/>.)
/// </summary>
public static class ControlSettings
{
    /// <summary>1: look by dragging and fire with the FIRE button, as <c>--touch-look</c> does.</summary>
    public const string TouchLookKey = "Holdout.TouchLook";

    public static void Apply(LaunchSettings launch, PreferenceStore preferences, bool touchLookOption) =>
        launch.TouchLook = touchLookOption || preferences.GetInt(TouchLookKey) == 1;
}
