namespace Holdout.Engine;

/// <summary>A key, or a pointer button other than the one the UI reads, bound to a UI button.</summary>
public sealed class InputBinding
{
    /// <summary>The key; <see cref="Key.None"/> when a pointer button is bound instead.</summary>
    public Key key;

    /// <summary>The pointer button bound when <see cref="key"/> is <see cref="Key.None"/>.</summary>
    public PointerButton pointerButton = PointerButton.Secondary;

    public UiButton? button;

    /// <summary>Works only while the pointer is locked (the mouse look's buttons), not on a free pointer that the UI reads.</summary>
    public bool onlyWhilePointerLocked;
    public BindingAction action;

    /// <summary>True between a press that raised pointer-down and its release.</summary>
    [NotCopied]
    internal bool IsHeld;

    internal bool WentDown(InputState input) => key != Key.None ? input.WentDown(key) : input.PointerWentDown(pointerButton);

    internal bool IsDown(InputState input) => key != Key.None ? input.IsDown(key) : input.IsPointerDown(pointerButton);
}
