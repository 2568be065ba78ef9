using Holdout.Common;

namespace Holdout.Engine;

/// <summary>A parameter a graph declares, with the value a controller reads before anything sets it.</summary>
public sealed class AnimationParameter
{
    public AnimationParameter(string name, AnimationParameterKind kind, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        DefaultValue = defaultValue;
        Key = KeyHash.Of(name);
    }

    public string Name { get; }

    public AnimationParameterKind Kind { get; }

    /// <summary>The float value, or for a bool any non-zero value for true. Triggers start cleared.</summary>
    public float DefaultValue { get; }

    public int Key { get; }

    public static AnimationParameter Float(string name, float defaultValue = 0f) => new(name, AnimationParameterKind.Float, defaultValue);

    public static AnimationParameter Bool(string name, bool defaultValue = false) => new(name, AnimationParameterKind.Bool, defaultValue ? 1f : 0f);

    public static AnimationParameter Trigger(string name) => new(name, AnimationParameterKind.Trigger);
}
