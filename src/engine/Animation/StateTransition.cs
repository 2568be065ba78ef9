namespace Holdout.Engine;

/// <summary>
/// A way from one state (or, with a null <see cref="From"/>, from any state) to another: it fires
/// when all its conditions hold and, with an exit time, once the source state has played that
/// many cycles (0.9 = 90 % of one pass). It cross-fades over <see cref="Duration"/> seconds and
/// clears the triggers it tested.
/// </summary>
public sealed class StateTransition
{
    public StateTransition(string? from, string to, params TransitionCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        From = from;
        To = to;
        conditionArray = (TransitionCondition[])conditions.Clone();
    }

    private readonly TransitionCondition[] conditionArray;

    /// <summary>The source state, or null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<TransitionCondition> Conditions => conditionArray;

    internal TransitionCondition[] ConditionArray => conditionArray;

    /// <summary>Normalised time of the source state before which the transition waits; null for none.</summary>
    public float? ExitTime { get; init; }

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; init; } = 0.15f;

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }

    public override string ToString() => $"{From ?? "any"} -> {To}";
}
