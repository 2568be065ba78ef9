/*
 * Checks an animation definition and turns its names into array indices once, in the constructor,
 * so controllers can evaluate frames by index. Parameters are keyed first because the condition
 * checks look them up; transitions are then resolved against the state names, and finally each
 * state gets its clips and its outgoing transitions. Resolving clips also fills the bone and
 * operation name lists, whose positions are the indices stored in the resolved clips. A controller
 * binds to those two lists and then reads the internal arrays each frame. Invalid input throws
 * during construction, so no half-checked graph is handed out.
 */
using Holdout.Common;

namespace Holdout.Engine;

/// <summary>
/// A controller's definition: parameters, states and transitions, with an entry state. Immutable
/// and shared: every controller (and every copy of a template) that plays it refers to the same
/// instance and keeps only its own run-time state.
/// </summary>
[SharedByCopies]
public sealed class AnimationGraph
{
    private readonly AnimationParameter[] parameters;
    private readonly GraphState[] states;
    private readonly StateTransition[] transitions;
    /// <summary>
    /// Runs parallel to transitions: entry t is the index of the state that transition t leads to.
    /// </summary>
    private readonly int[] transitionTargets;
    /// <summary>
    /// Indices into transitions, not states, kept in declared order. The controller tries these
    /// before a state's own transitions and takes the first that passes, so declared order is
    /// priority.
    /// </summary>
    private readonly int[] anyStateTransitions;
    private readonly Dictionary<int, AnimationParameter> parametersByKey = new();
    private readonly List<string> boneNames = new();
    private readonly List<string> operations = new();
    private readonly int maxBlendCount;

    public AnimationGraph(string name, AnimationParameter[] parameters, AnimationState[] states, StateTransition[] transitions, string? entryState = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (states.Length == 0)
        {
            throw new ArgumentException($"Graph '{name}' has no states.", nameof(states));
        }
        Name = name;
        // The copy keeps later edits to the caller's array from reaching a graph that controllers
        // share.
        this.parameters = (AnimationParameter[])parameters.Clone();
        foreach (AnimationParameter parameter in this.parameters)
        {
            // Uniqueness is tested on the key, so two different names that hash to the same key
            // are rejected as well.
            if (!parametersByKey.TryAdd(parameter.Key, parameter))
            {
                throw new ArgumentException($"Graph '{name}' declares parameter '{parameter.Name}' twice.", nameof(parameters));
            }
        }
        this.transitions = (StateTransition[])transitions.Clone();
        // Compares clips by reference, so one clip object used by several states is resolved once
        // and they share the result.
        var clipCache = new Dictionary<AnimationClip, GraphClip>(ReferenceEqualityComparer.Instance);
        this.states = new GraphState[states.Length];
        transitionTargets = new int[this.transitions.Length];
        for (int t = 0; t < this.transitions.Length; t++)
        {
            transitionTargets[t] = IndexOf(states, this.transitions[t].To, name);
            CheckConditions(this.transitions[t], name);
        }
        var any = new List<int>();
        for (int t = 0; t < this.transitions.Length; t++)
        {
            if (this.transitions[t].From == null)
            {
                any.Add(t);
            }
            else
            {
                // Called only for its exception when the source state is unknown; the index is not
                // needed.
                IndexOf(states, this.transitions[t].From!, name);
            }
        }
        anyStateTransitions = [.. any];
        for (int s = 0; s < states.Length; s++)
        {
            AnimationState state = states[s];
            for (int other = 0; other < s; other++)
            {
                if (states[other].Name == state.Name)
                {
                    throw new ArgumentException($"Graph '{name}' has two states named '{state.Name}'.", nameof(states));
                }
            }
            // Each AnimationState constructor sets either a clip or a blend and rejects null, so
            // without a blend the clip is present.
            AnimationClip[] clips = state.Blend != null ? state.Blend.ClipArray : [state.Clip!];
            // Controllers size their weight buffer from this: a plain state counts 1, so a graph
            // with one plain state and a three-clip blend gives 3.
            maxBlendCount = Math.Max(maxBlendCount, clips.Length);
            var graphClips = new GraphClip[clips.Length];
            for (int c = 0; c < clips.Length; c++)
            {
                graphClips[c] = Resolve(clips[c], clipCache);
            }
            // With transitions A to B, any to C, and A to C, state A gets [0, 2] and the any-state
            // list holds [1]. A null source never equals a state name, so the lists do not
            // overlap.
            var own = new List<int>();
            for (int t = 0; t < this.transitions.Length; t++)
            {
                if (this.transitions[t].From == state.Name)
                {
                    own.Add(t);
                }
            }
            this.states[s] = new GraphState(state, graphClips, [.. own]);
        }
        // Without a given name the first declared state is the entry.
        EntryState = entryState == null ? 0 : IndexOf(states, entryState, name);
    }

    public string Name { get; }

    public IReadOnlyList<AnimationParameter> Parameters => parameters;

    public IReadOnlyList<StateTransition> Transitions => transitions;

    /// <summary>The index of the state a controller starts in.</summary>
    public int EntryState { get; }

    public int StateCount => states.Length;

    public AnimationState StateAt(int index) => states[index].Definition;

    /// <summary>Every bone name any clip of the graph animates, each once.</summary>
    public IReadOnlyList<string> BoneNames => boneNames;

    /// <summary>Every operation any clip event of the graph calls, each once.</summary>
    public IReadOnlyList<string> Operations => operations;

    /// <summary>
    /// Handed out without copying, as are the arrays below; writing to one would change the graph
    /// for all controllers playing it.
    /// </summary>
    internal GraphState[] States => states;

    internal StateTransition[] TransitionArray => transitions;

    internal int[] TransitionTargets => transitionTargets;

    internal int[] AnyStateTransitions => anyStateTransitions;

    internal int MaxBlendCount => maxBlendCount;

    /// <summary>The index of the state with this name, or -1.</summary>
    public int FindState(string stateName)
    {
        for (int i = 0; i < states.Length; i++)
        {
            if (states[i].Definition.Name == stateName)
            {
                return i;
            }
        }
        return -1;
    }

    public AnimationParameter? FindParameter(string parameterName) => FindParameter(KeyHash.Of(parameterName));

    public AnimationParameter? FindParameter(int key) => parametersByKey.TryGetValue(key, out AnimationParameter? found) ? found : null;

    /// <summary>
    /// If one clip animates hip and knee and the next knee and foot, their bone indices are [0, 1]
    /// and [1, 2], and the graph lists three bones.
    /// </summary>
    private GraphClip Resolve(AnimationClip clip, Dictionary<AnimationClip, GraphClip> cache)
    {
        if (cache.TryGetValue(clip, out GraphClip? known))
        {
            return known;
        }
        BoneTrack[] tracks = clip.TrackArray;
        var bones = new int[tracks.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            bones[i] = IndexOrAdd(boneNames, tracks[i].BoneName);
        }
        ClipEvent[] events = clip.EventArray;
        // Entry i belongs to event i of the clip, so the order must follow the event array.
        var calls = new int[events.Length];
        for (int i = 0; i < events.Length; i++)
        {
            calls[i] = IndexOrAdd(operations, events[i].Operation);
        }
        var resolved = new GraphClip(clip, bones, calls);
        cache[clip] = resolved;
        return resolved;
    }

    private void CheckConditions(StateTransition transition, string graphName)
    {
        foreach (TransitionCondition condition in transition.ConditionArray)
        {
            AnimationParameter parameter = FindParameter(condition.Key)
                ?? throw new ArgumentException($"Graph '{graphName}': transition {transition} tests the undeclared parameter '{condition.Parameter}'.");
            // A threshold test needs a float and a true or false test a bool; the remaining kind
            // falls to the last arm and needs a trigger.
            bool fits = condition.Kind switch
            {
                ConditionKind.Greater or ConditionKind.Less => parameter.Kind == AnimationParameterKind.Float,
                ConditionKind.IsTrue or ConditionKind.IsFalse => parameter.Kind == AnimationParameterKind.Bool,
                _ => parameter.Kind == AnimationParameterKind.Trigger,
            };
            if (!fits)
            {
                throw new ArgumentException($"Graph '{graphName}': transition {transition} tests {parameter.Kind} '{parameter.Name}' as {condition.Kind}.");
            }
        }
    }

    /// <summary>
    /// Names are only appended, never moved or removed, so indices already stored in resolved clips
    /// stay valid.
    /// </summary>
    private static int IndexOrAdd(List<string> names, string name)
    {
        int index = names.IndexOf(name);
        if (index >= 0)
        {
            return index;
        }
        names.Add(name);
        return names.Count - 1;
    }

    /// <summary>
    /// Searches the constructor's input because the resolved states are not filled yet, and throws
    /// where FindState would return -1.
    /// </summary>
    private static int IndexOf(AnimationState[] states, string stateName, string graphName)
    {
        for (int i = 0; i < states.Length; i++)
        {
            if (states[i].Name == stateName)
            {
                return i;
            }
        }
        throw new ArgumentException($"Graph '{graphName}' has no state '{stateName}'.");
    }
}
