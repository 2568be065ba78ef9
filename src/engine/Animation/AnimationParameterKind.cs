namespace Holdout.Engine;

/// <summary>What a controller parameter holds. A trigger is a bool that a transition clears when it fires.</summary>
public enum AnimationParameterKind
{
    Float,
    Bool,
    Trigger,
}
