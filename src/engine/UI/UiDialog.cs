namespace Holdout.Engine;

/// <summary>
/// Makes the UI object it sits on a dialog. While one is open the pointer is free (a locked mouse
/// look lets go), the key bindings of the screen below rest, and the keyboard works the dialog's
/// buttons: Tab or the arrow keys move the focus, Enter clicks the focused button (the main choice
/// when the dialog opens), Escape clicks the cancel button, and a button's own key clicks it. The
/// dialog opened last takes the keys. The UI system runs it before each frame, on the main thread.
/// </summary>
public sealed class UiDialog : Component
{
    /// <summary>The buttons in focus order.</summary>
    public List<UiButton> buttons = new();

    /// <summary>Each button's own key, by index; <see cref="Key.None"/> for none.</summary>
    public List<Key> buttonKeys = new();

    /// <summary>Index of the button that Enter takes when the dialog opens.</summary>
    public int mainChoice;

    /// <summary>
    /// Off: the left and right arrows leave the focus where it is, for a screen that uses them to
    /// change the focused button's value (Tab and the up and down arrows still move it).
    /// </summary>
    public bool leftRightMoveFocus = true;

    /// <summary>Clicked by Escape; null: Escape does nothing here.</summary>
    public UiButton? cancelButton;

    [NotCopied]
    private int focusIndex = -1;

    /// <summary>The button Enter would click now, or null.</summary>
    public UiButton? Focused => focusIndex >= 0 && focusIndex < buttons.Count ? buttons[focusIndex] : null;

    public void AddButton(UiButton button, Key key)
    {
        buttons.Add(button);
        buttonKeys.Add(key);
    }

    /// <summary>Moves the focus by <paramref name="step"/> buttons, wrapping round.</summary>
    public void MoveFocus(int step)
    {
        if (buttons.Count == 0)
        {
            return;
        }
        int from = focusIndex < 0 ? mainChoice : focusIndex;
        Focus(((from + step) % buttons.Count + buttons.Count) % buttons.Count);
    }

    /// <summary>Moves the focus to <paramref name="button"/> if it is one of this dialog's; a screen calls it when the mouse worked a button.</summary>
    public void FocusOn(UiButton button)
    {
        int index = buttons.IndexOf(button);
        if (index >= 0)
        {
            Focus(index);
        }
    }

    internal Key KeyOf(int index) => index < buttonKeys.Count ? buttonKeys[index] : Key.None;

    protected internal override void Enabled()
    {
        Focus(buttons.Count == 0 ? -1 : Math.Clamp(mainChoice, 0, buttons.Count - 1));
        Host.GetSystem<UiSystem>().Register(this);
    }

    protected internal override void Disabled()
    {
        Focus(-1);
        Host.GetSystem<UiSystem>().Unregister(this);
    }

    private void Focus(int index)
    {
        UiButton? old = Focused;
        if (old != null)
        {
            old.IsFocused = false;
        }
        focusIndex = index;
        UiButton? now = Focused;
        if (now != null)
        {
            now.IsFocused = true;
        }
    }
}
