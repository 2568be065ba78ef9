using Holdout.Common;

namespace Holdout.Engine;

/// <summary>
/// Drives the bone objects below its object from a state machine of clips, steered by float,
/// bool and trigger parameters. A trigger stays set until a transition consumes it. Switched
/// off, it evaluates nothing, fires no event and calls no root-motion step.
/// </summary>
/// <remarks>
/// The animation system evaluates every switched-on controller once per frame, after the wait
/// routines, with the scaled frame time: it advances the current state, fires the clip events
/// the frame passed, takes at most one transition, writes the pose and then calls the object's
/// root-motion step (the clips never move the controller's own object). The graph is a shared
/// asset; parameters and play state belong to each controller and are not copied with a
/// template. When the object is switched off and on again (a pooled zombie coming back) the
/// controller starts again from the entry state with its triggers cleared; switching only the
/// controller off and on resumes where it stood. A cross-fade blends from the pose the bones
/// held when the transition fired (held still) into the new state; a blend state fires the
/// events of its heaviest clip only.
/// </remarks>
public sealed class AnimationController : Component
{
    /// <summary>What this controller plays; shared by every controller that plays it.</summary>
    public AnimationGraph? graph;

    [NotCopied]
    private readonly ParameterStore parameters = new();

    [NotCopied]
    private readonly PoseBuffer pose = new();

    [NotCopied]
    private readonly EventReceivers receivers = new();

    [NotCopied]
    private AnimationGraph? boundGraph;

    [NotCopied]
    private float[] blendWeights = [];

    [NotCopied]
    private int currentState = -1;

    [NotCopied]
    private double stateTime;

    [NotCopied]
    private float cycleOffset;

    [NotCopied]
    private bool freshEntry;

    [NotCopied]
    private float fadeDuration;

    [NotCopied]
    private float fadeElapsed;

    [NotCopied]
    private bool deactivatedWithObject;

    [NotCopied]
    internal int SystemSlot = -1;

    // ---- parameters ------------------------------------------------------------------------

    public void SetFloat(string name, float value) => parameters.SetFloat(KeyHash.Of(name), value);

    public float GetFloat(string name) => parameters.GetFloat(KeyHash.Of(name));

    public void SetBool(string name, bool value) => parameters.SetBool(KeyHash.Of(name), value);

    public bool GetBool(string name) => parameters.GetBool(KeyHash.Of(name));

    public void SetTrigger(string name) => parameters.SetTrigger(KeyHash.Of(name));

    public void ResetTrigger(string name) => parameters.ResetTrigger(KeyHash.Of(name));

    public bool IsTriggerSet(string name) => parameters.IsTriggerSet(KeyHash.Of(name));

    // ---- what it is playing ----------------------------------------------------------------

    /// <summary>The state being played, or null before the first evaluation.</summary>
    public string? CurrentStateName => currentState >= 0 && boundGraph != null ? boundGraph.States[currentState].Definition.Name : null;

    /// <summary>Cycles of the current state played since it was entered (past 1 for a clip played once that holds its end).</summary>
    public float CurrentStateTime => (float)stateTime;

    public bool IsInTransition => fadeElapsed < fadeDuration;

    /// <summary>How far the running cross-fade has come, 0 to 1; 1 when none is running.</summary>
    public float TransitionWeight => IsInTransition ? fadeElapsed / fadeDuration : 1f;

    /// <summary>The weight of clip <paramref name="index"/> (threshold order) of the current blend state at the last evaluation.</summary>
    public float BlendWeightAt(int index) => index < blendWeights.Length ? blendWeights[index] : 0f;

    /// <summary>Switches to a state now, or cross-fades into it over <paramref name="fadeSeconds"/>.</summary>
    public void Play(string stateName, float fadeSeconds = 0f)
    {
        AnimationGraph current = graph ?? throw new InvalidOperationException($"The controller on '{Name}' has no graph.");
        int index = current.FindState(stateName);
        if (index < 0)
        {
            throw new ArgumentException($"Graph '{current.Name}' has no state '{stateName}'.", nameof(stateName));
        }
        EnsureBound(current);
        BeginFade(fadeSeconds);
        Enter(index);
    }

    // ---- lifecycle -------------------------------------------------------------------------

    protected internal override void Enabled()
    {
        if (deactivatedWithObject)
        {
            deactivatedWithObject = false;
            currentState = -1;
            fadeDuration = 0f;
            parameters.ResetAllTriggers();
        }
        Host.GetSystem<AnimationSystem>().Register(this);
    }

    protected internal override void Disabled()
    {
        deactivatedWithObject = !SceneObject.ActiveInHierarchy;
        Host.FindSystem<AnimationSystem>()?.Unregister(this);
    }

    protected internal override void Destroyed() => Host.FindSystem<AnimationSystem>()?.Unregister(this);

    // The graph stays bound (its pose and receivers are made once); the next evaluation enters the entry state.
    protected internal override void Rewind()
    {
        parameters.ResetAll();
        currentState = -1;
        stateTime = 0d;
        cycleOffset = 0f;
        freshEntry = false;
        fadeDuration = 0f;
        fadeElapsed = 0f;
        deactivatedWithObject = false;
    }

    // ---- evaluation ------------------------------------------------------------------------

    /// <summary>One frame of animation: advance, fire passed events, take a transition, write the pose.</summary>
    internal void Evaluate(float deltaTime)
    {
        AnimationGraph? current = graph;
        if (current == null)
        {
            return;
        }
        EnsureBound(current);
        if (currentState < 0)
        {
            Enter(current.EntryState);
        }
        GraphState state = current.States[currentState];
        float length = MeasureState(state);
        double previous = stateTime;
        float advance = deltaTime * StateSpeed(state) / length;
        if (float.IsFinite(advance))
        {
            stateTime += advance;
        }
        fadeElapsed += deltaTime;
        bool includeStart = freshEntry;
        freshEntry = false;
        FirePassedEvents(state, previous, stateTime, includeStart);
        if (!IsActiveAndEnabled || graph != current)
        {
            return;
        }
        TakeTransition(current);
        state = current.States[currentState];
        MeasureState(state);
        WritePose(state);
    }

    private void EnsureBound(AnimationGraph current)
    {
        if (boundGraph == current)
        {
            return;
        }
        boundGraph = current;
        parameters.Graph = current;
        pose.Bind(SceneObject, current.BoneNames);
        receivers.Bind(SceneObject, current.Operations);
        blendWeights = new float[Math.Max(1, current.MaxBlendCount)];
        currentState = -1;
        fadeDuration = 0f;
    }

    private void Enter(int index)
    {
        GraphState state = boundGraph!.States[index];
        currentState = index;
        stateTime = 0d;
        freshEntry = true;
        cycleOffset = 0f;
        if (state.Definition.CycleOffsetParameter != null)
        {
            float offset = parameters.GetFloat(state.OffsetKey);
            cycleOffset = float.IsFinite(offset) ? offset - MathF.Floor(offset) : 0f;
        }
    }

    private void BeginFade(float seconds)
    {
        if (seconds > 0f)
        {
            pose.TakeSnapshot();
            fadeDuration = seconds;
            fadeElapsed = 0f;
        }
        else
        {
            fadeDuration = 0f;
        }
    }

    private void TakeTransition(AnimationGraph current)
    {
        StateTransition[] transitions = current.TransitionArray;
        int[] targets = current.TransitionTargets;
        GraphState state = current.States[currentState];
        if (!state.Definition.IgnoresAnyStateTransitions)
        {
            int[] any = current.AnyStateTransitions;
            for (int i = 0; i < any.Length; i++)
            {
                int t = any[i];
                if ((targets[t] != currentState || transitions[t].CanTransitionToSelf) && Passes(transitions[t]))
                {
                    Fire(transitions[t], targets[t]);
                    return;
                }
            }
        }
        int[] own = state.Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            int t = own[i];
            if (Passes(transitions[t]))
            {
                Fire(transitions[t], targets[t]);
                return;
            }
        }
    }

    private bool Passes(StateTransition transition)
    {
        if (transition.ExitTime is float exitTime && stateTime < exitTime)
        {
            return false;
        }
        TransitionCondition[] conditions = transition.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (!parameters.Holds(conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void Fire(StateTransition transition, int target)
    {
        TransitionCondition[] conditions = transition.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Kind == ConditionKind.Trigger)
            {
                parameters.ResetTrigger(conditions[i].Key);
            }
        }
        BeginFade(transition.Duration);
        Enter(target);
    }

    // The length of one cycle in seconds; for a blend also fills the clip weights.
    private float MeasureState(GraphState state)
    {
        BlendTree1D? blend = state.Definition.Blend;
        if (blend == null)
        {
            blendWeights[0] = 1f;
            return state.Clips[0].Clip.Length;
        }
        blend.ComputeWeights(parameters.GetFloat(blend.Key), blendWeights);
        float length = 0f;
        for (int i = 0; i < state.Clips.Length; i++)
        {
            length += blendWeights[i] * state.Clips[i].Clip.Length;
        }
        return length;
    }

    private float StateSpeed(GraphState state)
    {
        AnimationState definition = state.Definition;
        float speed = definition.Speed;
        if (definition.SpeedParameter != null)
        {
            float factor = parameters.GetFloat(state.SpeedKey) * definition.SpeedParameterScale;
            // A speed measured over a paused frame comes out as NaN (0 / 0): it counts as the slowest.
            speed *= float.IsNaN(factor) ? definition.SpeedParameterMin : Math.Clamp(factor, definition.SpeedParameterMin, definition.SpeedParameterMax);
        }
        return float.IsFinite(speed) && speed > 0f ? speed : 0f;
    }

    // Where in its cycle (0 to 1) the state stands at a time since entry.
    private float Phase(GraphState state, double time)
    {
        double position = time + cycleOffset;
        if (state.Definition.Loop)
        {
            return (float)(position - Math.Floor(position));
        }
        return (float)Math.Min(position, 1d);
    }

    private void WritePose(GraphState state)
    {
        pose.Clear();
        float phase = Phase(state, stateTime);
        for (int i = 0; i < state.Clips.Length; i++)
        {
            float weight = blendWeights[i];
            if (weight > 0f)
            {
                GraphClip clip = state.Clips[i];
                pose.Add(clip, phase * clip.Clip.Length, weight);
            }
        }
        pose.Apply(TransitionWeight);
    }

    // Fires each event whose moment lies in (from, to] of the state's cycles, or [from, to] on
    // the frame after entry; a looping clip fires it again on every pass.
    private void FirePassedEvents(GraphState state, double from, double to, bool includeStart)
    {
        GraphClip clip = state.Clips[DominantClip(state)];
        ClipEvent[] events = clip.Clip.EventArray;
        if (events.Length == 0)
        {
            return;
        }
        double start = from + cycleOffset;
        double end = to + cycleOffset;
        float length = clip.Clip.Length;
        if (state.Definition.Loop)
        {
            long lastPass = (long)Math.Floor(end);
            // A frame long enough to pass many cycles fires each event a few times at most.
            long firstPass = Math.Max((long)Math.Floor(start), lastPass - 3);
            for (long pass = firstPass; pass <= lastPass; pass++)
            {
                if (!FireRange(clip, events, length, pass, start, end, includeStart))
                {
                    return;
                }
            }
            return;
        }
        FireRange(clip, events, length, 0, Math.Min(start, 1d), Math.Min(end, 1d), includeStart);
    }

    private bool FireRange(GraphClip clip, ClipEvent[] events, float length, long pass, double start, double end, bool includeStart)
    {
        for (int i = 0; i < events.Length; i++)
        {
            double moment = pass + events[i].Time / length;
            if ((moment > start || (includeStart && moment == start)) && moment <= end)
            {
                receivers.Fire(clip.OperationIndices[i], Host, SceneObject);
                if (!IsActiveAndEnabled)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private int DominantClip(GraphState state)
    {
        int best = 0;
        for (int i = 1; i < state.Clips.Length; i++)
        {
            if (blendWeights[i] > blendWeights[best])
            {
                best = i;
            }
        }
        return best;
    }
}
