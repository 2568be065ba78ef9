using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Raises the user interface's pointer and key-binding events from <see cref="EngineHost.Input"/>
/// before each frame, on the main thread; each handler runs under the engine's failure guard.
/// The UI takes the pointer before the world: check <see cref="PointerOverUi"/> and
/// <see cref="PointerConsumed"/> before treating a press as meant for the world.
/// </summary>
/// <remarks>
/// The primary pointer works buttons and look areas. A press goes to the topmost widget under it
/// that takes the pointer; an unresponsive button takes the press but raises nothing. Dragging
/// starts once the pointer moved <see cref="DragThreshold"/> pixels from the press: the
/// begin-drag event carries the press position, and a drag event with the current position
/// follows in the same frame. While the pointer is locked (desktop mouse look) the UI leaves the
/// pointer alone. One <see cref="PointerEvent"/> is reused for every event.
/// </remarks>
public sealed class UiSystem : EngineSystem
{
    private readonly List<UiCanvas> canvases = new(4);
    private readonly List<KeyBindings> keyBindings = new(4);
    private readonly List<UiDialog> dialogs = new(4);
    private readonly PointerEvent pointerEvent = new();
    private readonly Action runPendingHandler;
    private readonly Action runPendingClick;
    private Action<PointerEvent>? pendingHandler;
    private UiButton? pendingClick;
    private UiButton? pressedButton;
    private UiLookArea? pressedArea;
    private bool isDragging;
    private Vector2 pressPosition;
    private Vector2 lastDragPosition;

    public UiSystem()
    {
        runPendingHandler = () => pendingHandler?.Invoke(pointerEvent);
        runPendingClick = () =>
        {
            if (pendingClick != null)
            {
                // The click is heard before its handler runs, so a handler that fails still sounds.
                ClickSound?.PlayOneShot();
                pendingClick.OnClick.Invoke();
            }
        };
    }

    /// <summary>Before the other systems, so the frame's first code already knows what the UI took.</summary>
    public override int Order => -100;

    /// <summary>Played whenever a button is clicked; set by a <see cref="UiClickSound"/> while it is enabled.</summary>
    public SoundSource? ClickSound { get; internal set; }

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 3f;

    /// <summary>The pointer is over a widget that takes it (a button, panel or look area).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>This frame's primary press went to the UI.</summary>
    public bool PointerConsumed { get; private set; }

    /// <summary>The widget that took the pointer at the last check, or null.</summary>
    public UiWidget? WidgetUnderPointer { get; private set; }

    public bool IsDragging => isDragging;

    /// <summary>A dialog is open: the pointer should be free and the screen's key bindings rest.</summary>
    public bool DialogOpen => dialogs.Count > 0;

    /// <summary>The dialog that takes the keys, or null.</summary>
    public UiDialog? TopDialog => dialogs.Count > 0 ? dialogs[^1] : null;

    internal void Register(UiCanvas canvas)
    {
        if (canvases.Contains(canvas))
        {
            return;
        }
        int index = canvases.Count;
        while (index > 0 && canvases[index - 1].RenderLayer > canvas.RenderLayer)
        {
            index--;
        }
        canvases.Insert(index, canvas);
    }

    internal void Unregister(UiCanvas canvas) => canvases.Remove(canvas);

    internal void Register(KeyBindings bindings)
    {
        if (!keyBindings.Contains(bindings))
        {
            keyBindings.Add(bindings);
        }
    }

    internal void Unregister(KeyBindings bindings) => keyBindings.Remove(bindings);

    internal void Register(UiDialog dialog)
    {
        dialogs.Remove(dialog);
        dialogs.Add(dialog);
    }

    internal void Unregister(UiDialog dialog) => dialogs.Remove(dialog);

    public override void BeforeFrame()
    {
        InputState input = Host.Input;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Layout(input.ScreenWidth, input.ScreenHeight);
        }
        RunPointer(input);
        RunDialog(input);
        RunKeyBindings(input);
    }

    /// <summary>The topmost widget under <paramref name="position"/> that takes the pointer, or null.</summary>
    public UiWidget? HitTest(Vector2 position)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            IReadOnlyList<UiWidget> widgets = canvases[c].Widgets;
            for (int i = widgets.Count - 1; i >= 0; i--)
            {
                UiWidget widget = widgets[i];
                if (widget.blocksPointer && !widget.isHidden && widget.IsActiveAndEnabled && widget.ScreenRect.Contains(position))
                {
                    return widget;
                }
            }
        }
        return null;
    }

    private void RunPointer(InputState input)
    {
        Vector2 position = input.PointerPosition;
        PointerConsumed = false;
        if (input.IsPointerLocked)
        {
            // A locked pointer steers the view; its buttons are left to key bindings.
            WidgetUnderPointer = null;
            PointerOverUi = false;
            Release(position, allowClick: false);
            return;
        }
        // The frame's presses and releases in the order they happened, each where it happened, so
        // a click that began and ended between two frames still clicks.
        for (int i = 0; i < input.PointerEventCount; i++)
        {
            PointerButtonEvent happened = input.PointerEventAt(i);
            if (happened.Button != PointerButton.Primary)
            {
                continue;
            }
            WidgetUnderPointer = HitTest(happened.Position);
            if (happened.IsDown)
            {
                Press(happened.Position);
                continue;
            }
            if (pressedArea != null)
            {
                FollowDrag(happened.Position);
            }
            Release(happened.Position, allowClick: true);
        }
        WidgetUnderPointer = HitTest(position);
        PointerOverUi = WidgetUnderPointer != null;
        if (pressedArea != null && input.IsPointerDown(PointerButton.Primary))
        {
            FollowDrag(position);
        }
    }

    private void Press(Vector2 position)
    {
        // A press that arrives while the last one was never released ends that one first.
        Release(position, allowClick: false);
        UiWidget? target = WidgetUnderPointer;
        PointerConsumed |= target != null;
        pressPosition = position;
        lastDragPosition = position;
        isDragging = false;
        switch (target)
        {
            case UiButton button when button.IsResponsive:
                pressedButton = button;
                if (button.BeginHold())
                {
                    Raise(button.PointerDown, button, position, Vector2.Zero, PointerButton.Primary);
                }
                break;
            case UiLookArea area:
                pressedArea = area;
                break;
        }
    }

    private void FollowDrag(Vector2 position)
    {
        UiLookArea area = pressedArea!;
        if (!area.IsActiveAndEnabled)
        {
            return;
        }
        if (!isDragging)
        {
            if (Vector2.Distance(position, pressPosition) < DragThreshold)
            {
                return;
            }
            isDragging = true;
            Raise(area.BeginDrag, area, pressPosition, Vector2.Zero, PointerButton.Primary);
        }
        if (position != lastDragPosition)
        {
            Vector2 delta = position - lastDragPosition;
            lastDragPosition = position;
            Raise(area.Drag, area, position, delta, PointerButton.Primary);
        }
    }

    private void Release(Vector2 position, bool allowClick)
    {
        UiButton? button = pressedButton;
        pressedButton = null;
        if (button != null && button.EndHold() && button.IsActiveAndEnabled)
        {
            Raise(button.PointerUp, button, position, Vector2.Zero, PointerButton.Primary);
            if (allowClick && button.IsResponsive && HitTest(position) == button)
            {
                pendingClick = button;
                Host.RunGuarded(runPendingClick, button);
                pendingClick = null;
            }
        }
        UiLookArea? area = pressedArea;
        pressedArea = null;
        if (area != null && isDragging && area.IsActiveAndEnabled)
        {
            Raise(area.EndDrag, area, position, position - lastDragPosition, PointerButton.Primary);
        }
        isDragging = false;
    }

    private void RunDialog(InputState input)
    {
        UiDialog? dialog = TopDialog;
        if (dialog == null)
        {
            return;
        }
        bool back = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        if (input.WentDown(Key.Tab))
        {
            dialog.MoveFocus(back ? -1 : 1);
        }
        bool sideways = dialog.leftRightMoveFocus;
        if ((sideways && input.WentDown(Key.Right)) || input.WentDown(Key.Down))
        {
            dialog.MoveFocus(1);
        }
        if ((sideways && input.WentDown(Key.Left)) || input.WentDown(Key.Up))
        {
            dialog.MoveFocus(-1);
        }
        // Each key is taken from the frame once it clicked, so the screen below does not act on it too.
        if (input.WentDown(Key.Enter) && ClickFromKeyboard(dialog.Focused))
        {
            input.ConsumeKey(Key.Enter);
        }
        if (input.WentDown(Key.Escape) && ClickFromKeyboard(dialog.cancelButton))
        {
            input.ConsumeKey(Key.Escape);
        }
        for (int i = 0; i < dialog.buttons.Count; i++)
        {
            Key key = dialog.KeyOf(i);
            if (key != Key.None && input.WentDown(key) && ClickFromKeyboard(dialog.buttons[i]))
            {
                input.ConsumeKey(key);
            }
        }
    }

    private bool ClickFromKeyboard(UiButton? button)
    {
        if (button == null || !button.IsResponsive || !button.IsActiveAndEnabled)
        {
            return false;
        }
        pendingClick = button;
        Host.RunGuarded(runPendingClick, button);
        pendingClick = null;
        return true;
    }

    private void RunKeyBindings(InputState input)
    {
        for (int k = 0; k < keyBindings.Count; k++)
        {
            List<InputBinding> bindings = keyBindings[k].bindings;
            for (int i = 0; i < bindings.Count; i++)
            {
                RunBinding(bindings[i], input);
            }
        }
    }

    private void RunBinding(InputBinding binding, InputState input)
    {
        UiButton? button = binding.button;
        if (button == null)
        {
            return;
        }
        PointerButton source = binding.key == Key.None ? binding.pointerButton : PointerButton.Primary;
        bool allowed = !DialogOpen && (!binding.onlyWhilePointerLocked || input.IsPointerLocked);
        if (allowed && binding.WentDown(input) && !binding.IsHeld && button.IsResponsive && button.IsActiveAndEnabled)
        {
            if (binding.action == BindingAction.Click)
            {
                pendingClick = button;
                Host.RunGuarded(runPendingClick, button);
                pendingClick = null;
            }
            else
            {
                binding.IsHeld = true;
                if (button.BeginHold())
                {
                    Raise(button.PointerDown, button, input.PointerPosition, Vector2.Zero, source);
                }
            }
        }
        // Checked after the press so a tap inside one frame presses and releases.
        if (binding.IsHeld && !binding.IsDown(input))
        {
            binding.IsHeld = false;
            if (button.EndHold() && button.IsActiveAndEnabled)
            {
                Raise(button.PointerUp, button, input.PointerPosition, Vector2.Zero, source);
            }
        }
    }

    private void Raise(Action<PointerEvent>? handler, UiWidget source, Vector2 position, Vector2 delta, PointerButton button)
    {
        if (handler == null)
        {
            return;
        }
        pointerEvent.Position = position;
        pointerEvent.Delta = delta;
        pointerEvent.PressPosition = pressPosition;
        pointerEvent.Button = button;
        pendingHandler = handler;
        Host.RunGuarded(runPendingHandler, source);
        pendingHandler = null;
    }
}
