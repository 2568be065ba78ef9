using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Reads raylib's keyboard, mouse and window into the engine's <see cref="InputState"/> once per
/// frame. Key presses come from raylib's queue of pressed keys and mouse presses from
/// <see cref="MouseButtonQueue"/>, so a tap or click shorter than a frame still counts.
/// </summary>
public sealed class RaylibInput
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Key[] KeyFromRaylib = BuildReverseMap(KeyMap);
    private bool wasFocused = true;
    // Locking warps the pointer to the window's centre, and the jump arrives over the next frames
    // as one big movement that would throw the view to its pitch limit.
    private const int FramesIgnoredAfterLock = 3;
    private int deltaFramesToSkip = FramesIgnoredAfterLock;
    // Asking which monitor the window is on takes the X server several round trips, about half a
    // millisecond: a frame's input cost ten times over. The window may move to another monitor,
    // so the answer is renewed every two seconds or so and whenever the window changes size.
    private const int FramesBetweenDpiReads = 120;
    private int framesSinceDpiRead = FramesBetweenDpiReads;
    private float dpi = InputState.FallbackDpi;

    public void Read(InputState input)
    {
        input.BeginFrame();
        for (int i = 1; i < (int)Key.Count; i++)
        {
            KeyboardKey key = KeyMap[i];
            if (key != KeyboardKey.Null)
            {
                input.SetKey((Key)i, Raylib.IsKeyDown(key));
            }
        }
        // Every press since the last frame, also one already released again.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (pressed > 0 && pressed < KeyFromRaylib.Length && KeyFromRaylib[pressed] != Key.None)
            {
                input.Tap(KeyFromRaylib[pressed]);
            }
        }
        MouseButtonQueue.Drain(input);
        input.PointerPosition = Raylib.GetMousePosition();
        // Without the queue these give the state once per frame; with it they only confirm it.
        input.SetPointerButton(PointerButton.Primary, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetPointerButton(PointerButton.Secondary, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        Vector2 delta = Raylib.GetMouseDelta();
        input.PointerDelta = deltaFramesToSkip > 0 ? default : delta;
        deltaFramesToSkip = Math.Max(0, deltaFramesToSkip - 1);
        input.WheelDelta = Raylib.GetMouseWheelMove();
        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib.GetScreenHeight();
        input.ScreenDpi = ScreenDpi();
        bool focused = Raylib.IsWindowFocused();
        input.FocusLost = wasFocused && !focused;
        wasFocused = focused;
        ApplyPointerLock(input);
    }

    private float ScreenDpi()
    {
        if (++framesSinceDpiRead >= FramesBetweenDpiReads || Raylib.IsWindowResized())
        {
            dpi = MonitorDpi();
            framesSinceDpiRead = 0;
        }
        return dpi;
    }

    /// <summary>Dots per inch of the window's monitor; 96 where the monitor does not say.</summary>
    public static float MonitorDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        if (millimetres > 0)
        {
            return Raylib.GetMonitorWidth(monitor) / (millimetres / 25.4f);
        }
        float scale = Raylib.GetWindowScaleDPI().X;
        return scale > 0f ? InputState.FallbackDpi * scale : InputState.FallbackDpi;
    }

    private void ApplyPointerLock(InputState input)
    {
        if (input.WantsPointerLock == input.IsPointerLocked)
        {
            return;
        }
        if (input.WantsPointerLock)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
        input.IsPointerLocked = input.WantsPointerLock;
        deltaFramesToSkip = FramesIgnoredAfterLock;
    }

    private static Key[] BuildReverseMap(KeyboardKey[] map)
    {
        var reverse = new Key[512];
        for (int i = 1; i < map.Length; i++)
        {
            int raylibKey = (int)map[i];
            if (raylibKey > 0 && raylibKey < reverse.Length)
            {
                reverse[raylibKey] = (Key)i;
            }
        }
        reverse[(int)KeyboardKey.KpEnter] = Key.Enter;
        return reverse;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++)
        {
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }
        for (int i = 0; i < 10; i++)
        {
            map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        }
        for (int i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
