/*
 * Pairs a parameter with the test a StateTransition puts on it. The static factories all go
 * through the constructor, and ParameterStore.Holds later looks the value up by Key and compares
 * it as Kind says.
 */
using Holdout.Common;

namespace Holdout.Engine;

/// <summary>One test a transition needs to pass; the key hash of the parameter is worked out once, here.</summary>
public readonly struct TransitionCondition
{
    public TransitionCondition(string parameter, ConditionKind kind, float threshold = 0f)
    {
        // Throws on a null or empty name, so no key is hashed from one.
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
        Kind = kind;
        Threshold = threshold;
        Key = KeyHash.Of(parameter);
    }

    public string Parameter { get; }

    public ConditionKind Kind { get; }

    /// <summary>
    /// Matters to ParameterStore.Holds for Greater and Less alone, both strict: with a threshold of
    /// 0.5, a value of exactly 0.5 passes neither. The factories for the other kinds leave it at 0.
    /// </summary>
    public float Threshold { get; }

    public int Key { get; }

    public static TransitionCondition Greater(string parameter, float threshold) => new(parameter, ConditionKind.Greater, threshold);

    public static TransitionCondition Less(string parameter, float threshold) => new(parameter, ConditionKind.Less, threshold);

    public static TransitionCondition IsTrue(string parameter) => new(parameter, ConditionKind.IsTrue);

    public static TransitionCondition IsFalse(string parameter) => new(parameter, ConditionKind.IsFalse);

    public static TransitionCondition Trigger(string parameter) => new(parameter, ConditionKind.Trigger);

    public override string ToString() => Kind switch
    {
        ConditionKind.Greater => $"{Parameter} > {Threshold}",
        ConditionKind.Less => $"{Parameter} < {Threshold}",
        ConditionKind.IsTrue => Parameter,
        ConditionKind.IsFalse => $"!{Parameter}",
        _ => $"trigger {Parameter}",
    };
}
