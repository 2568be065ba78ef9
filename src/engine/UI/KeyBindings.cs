namespace Holdout.Engine;

/// <summary>
/// Keys (and the secondary pointer button) that work a UI button as the pointer would: hold to
/// fire, or click on press. Bindings respect the button's responsiveness. The UI system runs
/// them before each frame.
/// </summary>
public sealed class KeyBindings : Component
{
    public List<InputBinding> bindings = new();

    public InputBinding Bind(Key key, UiButton button, BindingAction action)
    {
        var binding = new InputBinding { key = key, button = button, action = action };
        bindings.Add(binding);
        return binding;
    }

    public InputBinding BindPointer(PointerButton pointerButton, UiButton button, BindingAction action)
    {
        var binding = new InputBinding { key = Key.None, pointerButton = pointerButton, button = button, action = action };
        bindings.Add(binding);
        return binding;
    }

    protected internal override void Enabled() => Host.GetSystem<UiSystem>().Register(this);

    protected internal override void Disabled()
    {
        Host.GetSystem<UiSystem>().Unregister(this);
        for (int i = 0; i < bindings.Count; i++)
        {
            InputBinding binding = bindings[i];
            if (binding.IsHeld)
            {
                // Switched off mid-hold: the hold ends without an event, as the object is going away.
                binding.IsHeld = false;
                binding.button?.EndHold();
            }
        }
    }
}
