using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// What the player did this frame and the screen's facts. The desktop host fills it at the start
/// of every frame; tests set it by hand.
/// </summary>
public sealed class InputState
{
    public const float FallbackDpi = 96f;

    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] pointerDown = new bool[3];
    private readonly bool[] pointerPressed = new bool[3];
    private readonly bool[] pointerReleased = new bool[3];
    private float dpi = FallbackDpi;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Dots per inch of the screen; 96 where the platform reports none or 0.</summary>
    public float ScreenDpi
    {
        get => dpi;
        set => dpi = value > 0f && float.IsFinite(value) ? value : FallbackDpi;
    }

    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Pointer movement since the last frame while the pointer is locked.</summary>
    public Vector2 PointerDelta { get; set; }

    public float WheelDelta { get; set; }

    /// <summary>True in the frame the window lost the focus.</summary>
    public bool FocusLost { get; set; }

    public bool IsPointerLocked { get; set; }

    /// <summary>Set by the game to ask the host to lock or free the pointer.</summary>
    public bool WantsPointerLock { get; set; }

    /// <summary>Clears what happened "this frame"; held keys stay held.</summary>
    public void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(pointerPressed);
        Array.Clear(pointerReleased);
        PointerDelta = Vector2.Zero;
        WheelDelta = 0f;
        FocusLost = false;
    }

    public bool WentDown(Key key) => pressed[(int)key];

    public bool IsDown(Key key) => down[(int)key];

    public void SetKey(Key key, bool isDown)
    {
        int index = (int)key;
        if (isDown && !down[index])
        {
            pressed[index] = true;
        }
        down[index] = isDown;
    }

    /// <summary>Marks a key as gone down this frame and released again (a tap).</summary>
    public void Tap(Key key) => pressed[(int)key] = true;

    public bool IsPointerDown(PointerButton button) => pointerDown[(int)button];

    public bool PointerWentDown(PointerButton button) => pointerPressed[(int)button];

    public bool PointerWentUp(PointerButton button) => pointerReleased[(int)button];

    public void SetPointerButton(PointerButton button, bool isDown)
    {
        int index = (int)button;
        if (isDown && !pointerDown[index])
        {
            pointerPressed[index] = true;
        }
        if (!isDown && pointerDown[index])
        {
            pointerReleased[index] = true;
        }
        pointerDown[index] = isDown;
    }
}
