using Holdout.Common;

namespace Holdout.Engine;

/// <summary>A state as a graph runs it: its clips resolved, its parameter keys hashed once, its own transitions as indices.</summary>
internal sealed class GraphState
{
    public GraphState(AnimationState definition, GraphClip[] clips, int[] transitions)
    {
        Definition = definition;
        Clips = clips;
        Transitions = transitions;
        SpeedKey = definition.SpeedParameter == null ? 0 : KeyHash.Of(definition.SpeedParameter);
        OffsetKey = definition.CycleOffsetParameter == null ? 0 : KeyHash.Of(definition.CycleOffsetParameter);
    }

    public AnimationState Definition { get; }

    /// <summary>One clip for a plain state; the blend's clips in threshold order for a blend.</summary>
    public GraphClip[] Clips { get; }

    /// <summary>Indices into the graph's transitions, in the order they were given.</summary>
    public int[] Transitions { get; }

    public int SpeedKey { get; }

    public int OffsetKey { get; }
}
