namespace Holdout.Engine;

/// <summary>
/// A state of a graph: one clip or a 1D blend, played at a speed, looping or once (a clip played
/// once holds its last pose). A float parameter may scale the speed, and another may shift where
/// the cycle starts on entry (0 to 1 of the cycle), so a crowd does not walk in step.
/// </summary>
public sealed class AnimationState
{
    public AnimationState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    public AnimationState(string name, BlendTree1D blend)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Blend = blend ?? throw new ArgumentNullException(nameof(blend));
    }

    public string Name { get; }

    /// <summary>The clip of a plain state; null for a blend.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>The blend of a blend state; null for a plain clip.</summary>
    public BlendTree1D? Blend { get; }

    public float Speed { get; init; } = 1f;

    public bool Loop { get; init; } = true;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, scaled and clamped below; null for none.</summary>
    public string? SpeedParameter { get; init; }

    public float SpeedParameterScale { get; init; } = 1f;

    public float SpeedParameterMin { get; init; }

    public float SpeedParameterMax { get; init; } = float.MaxValue;

    /// <summary>A float parameter read on entry as the start of the cycle (its fraction, 0 to 1); null starts at 0.</summary>
    public string? CycleOffsetParameter { get; init; }

    /// <summary>Transitions from any state leave this state alone (a fall that must not restart).</summary>
    public bool IgnoresAnyStateTransitions { get; init; }

    public override string ToString() => Name;
}
