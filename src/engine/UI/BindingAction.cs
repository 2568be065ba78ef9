namespace Holdout.Engine;

/// <summary>What a bound key does to its button.</summary>
public enum BindingAction
{
    /// <summary>Pointer-down on press, pointer-up on release (hold to fire).</summary>
    Hold,

    /// <summary>The button's click on press.</summary>
    Click,
}
