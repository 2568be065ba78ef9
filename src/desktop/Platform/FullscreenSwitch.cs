using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Full screen as a borderless window covering the monitor at the desktop's own resolution, so
/// the video mode never changes and the picture, the UI and the pointer all use the monitor's
/// size. F11 or Alt+Enter toggles it.
/// </summary>
public static class FullscreenSwitch
{
    /// <summary>True when this frame's keys ask for the switch; the Enter of Alt+Enter is taken from the frame.</summary>
    public static bool IsAsked(InputState input)
    {
        if (input.WentDown(Key.F11))
        {
            return true;
        }
        bool alt = input.IsDown(Key.LeftAlt) || input.IsDown(Key.RightAlt);
        if (alt && input.WentDown(Key.Enter))
        {
            // Alt+Enter is the window's, not a dialog's main choice.
            input.ConsumeKey(Key.Enter);
            return true;
        }
        return false;
    }

    public static bool IsOn => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void Toggle()
    {
        Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();
        Log.Info(IsOn
            ? $"Full screen: borderless at the desktop's {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)}."
            : "Windowed again, at the size and place the window had before.");
    }
}
