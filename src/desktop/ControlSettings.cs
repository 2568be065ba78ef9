using System.Globalization;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Desktop;

/// <summary>
/// The player's stored control settings, read once at start: the look control, the mouse-look
/// sensitivity and invert Y. A value that cannot be read is named in the log and the default holds.
/// </summary>
public static class ControlSettings
{
    /// <summary>1: look by dragging and fire with the FIRE button, as <c>--touch-look</c> does.</summary>
    public const string TouchLookKey = "Holdout.TouchLook";

    /// <summary>Mouse-look sensitivity in degrees per count, as text (for example "0.12").</summary>
    public const string MouseSensitivityKey = "Holdout.MouseDegreesPerCount";

    /// <summary>1: moving the mouse forward looks down.</summary>
    public const string InvertMouseYKey = "Holdout.InvertMouseY";

    public static void Apply(LaunchSettings launch, PreferenceStore preferences, bool touchLookOption)
    {
        launch.TouchLook = touchLookOption || preferences.GetInt(TouchLookKey) == 1;
        launch.InvertMouseY = preferences.GetInt(InvertMouseYKey) == 1;
        launch.MouseDegreesPerCount = 0f;
        if (!preferences.HasKey(MouseSensitivityKey))
        {
            return;
        }
        string text = preferences.GetString(MouseSensitivityKey);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float degrees) && degrees > 0f && degrees <= 10f)
        {
            launch.MouseDegreesPerCount = degrees;
        }
        else
        {
            Log.Error($"The stored setting {MouseSensitivityKey} is '{text}', not a number of degrees per count above 0 and at most 10; the default sensitivity holds.");
        }
    }
}
