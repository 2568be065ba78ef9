namespace Holdout.Engine;

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionKind
{
    /// <summary>The float is strictly above the threshold.</summary>
    Greater,

    /// <summary>The float is strictly below the threshold.</summary>
    Less,

    IsTrue,
    IsFalse,

    /// <summary>The trigger is set; the transition clears it when it fires.</summary>
    Trigger,
}
