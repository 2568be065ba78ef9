using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// What the player did this frame and the screen's facts. The desktop host fills it at the start
/// of every frame; tests set it by hand. Pointer presses and releases are also kept in the order
/// they happened, so a click that starts and ends between two frames still reaches the UI.
/// </summary>
public sealed class InputState
{
    public const float FallbackDpi = 96f;

    /// <summary>Pointer presses and releases kept per frame; a frame with more keeps the first ones.</summary>
    public const int MaxPointerEvents = 32;

    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] pointerDown = new bool[3];
    private readonly bool[] pointerPressed = new bool[3];
    private readonly bool[] pointerReleased = new bool[3];
    private readonly PointerButtonEvent[] pointerEvents = new PointerButtonEvent[MaxPointerEvents];
    private int pointerEventCount;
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
        pointerEventCount = 0;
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

    /// <summary>Takes a key's press out of this frame once something acted on it; it stays held.</summary>
    public void ConsumeKey(Key key) => pressed[(int)key] = false;

    /// <summary>Marks a key as gone down this frame and released again (a tap).</summary>
    public void Tap(Key key) => pressed[(int)key] = true;

    public bool IsPointerDown(PointerButton button) => pointerDown[(int)button];

    public bool PointerWentDown(PointerButton button) => pointerPressed[(int)button];

    public bool PointerWentUp(PointerButton button) => pointerReleased[(int)button];

    /// <summary>The presses and releases of this frame, oldest first.</summary>
    public int PointerEventCount => pointerEventCount;

    public PointerButtonEvent PointerEventAt(int index) => pointerEvents[index];

    /// <summary>Sets a pointer button's state at the current pointer position.</summary>
    public void SetPointerButton(PointerButton button, bool isDown) => SetPointerButton(button, isDown, PointerPosition);

    /// <summary>
    /// Records a press or release that happened at <paramref name="position"/>. A press and a
    /// release in one frame both count: the button went down and up, and the UI sees both in order.
    /// </summary>
    public void SetPointerButton(PointerButton button, bool isDown, Vector2 position)
    {
        int index = (int)button;
        if (isDown != pointerDown[index] && pointerEventCount < MaxPointerEvents)
        {
            pointerEvents[pointerEventCount++] = new PointerButtonEvent(button, isDown, position);
        }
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
