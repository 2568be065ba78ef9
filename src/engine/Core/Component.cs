using System.Collections;
using Holdout.Common;

namespace Holdout.Engine;

/// <summary>
/// A script attached to a <see cref="SceneObject"/>. The engine calls the lifecycle moments below
/// on the main thread, each inside its own failure guard: an exception is logged with its stack
/// and the engine goes on with its next call.
/// </summary>
public abstract class Component
{
    private bool isEnabled = true;

    [NotCopied]
    private SceneObject? sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal SceneObject? SceneObjectOrNull => sceneObject;

    /// <summary>The engine this component runs in; throws for a component of a template.</summary>
    public EngineHost Host => sceneObject?.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{sceneObject?.Name}' is not in a running scene.");

    public string Name => SceneObject.Name;

    [NotCopied]
    private LifecycleState state;

    /// <summary>Where the component stands in its life; only the engine moves it.</summary>
    public LifecycleState State => state;

    public bool IsDestroyed => state == LifecycleState.Destroyed;

    /// <summary>Its creation call came, and it is not destroyed.</summary>
    internal bool HasCreated => state is LifecycleState.Created or LifecycleState.Enabled or LifecycleState.Started or LifecycleState.Disabled;

    /// <summary>Its switch-on call came and no switch-off call since.</summary>
    internal bool IsSwitchedOn => state is LifecycleState.Enabled or LifecycleState.Started;

    /// <summary>Moves the component along one arrow of <see cref="LifecycleState"/>; any other move throws.</summary>
    internal void MoveTo(LifecycleState next)
    {
        bool allowed = (state, next) switch
        {
            (LifecycleState.Detached, LifecycleState.Joined) => true,
            (LifecycleState.Joined, LifecycleState.Created) => true,
            (LifecycleState.Created, LifecycleState.Enabled) => true,
            (LifecycleState.Enabled, LifecycleState.Created) => true,
            (LifecycleState.Enabled, LifecycleState.Started) => true,
            (LifecycleState.Started, LifecycleState.Disabled) => true,
            (LifecycleState.Disabled, LifecycleState.Started) => true,
            // Its scene is played again: the first-frame call comes again.
            (LifecycleState.Disabled, LifecycleState.Created) => true,
            (LifecycleState.Detached or LifecycleState.Joined or LifecycleState.Created or LifecycleState.Disabled, LifecycleState.Destroyed) => true,
            _ => false,
        };
        if (!allowed)
        {
            throw new InvalidOperationException($"{this} cannot go from {state} to {next}.");
        }
        state = next;
    }

    /// <summary>The component's own switch; a switched-off component gets no frame calls.</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
            {
                return;
            }
            isEnabled = value;
            sceneObject?.Host?.Lifecycle.OnComponentSwitched(this);
        }
    }

    /// <summary>Switched on and on an object that is active with all its parents.</summary>
    public bool IsActiveAndEnabled => isEnabled && sceneObject is { ActiveInHierarchy: true } && !IsDestroyed;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    // ---- shortcuts to the engine -----------------------------------------------------------

    protected GameClock Time => Host.Time;

    protected GameRandom Random => Host.Random;

    protected InputState Input => Host.Input;

    public T? Find<T>() where T : class => SceneObject.Find<T>();

    /// <summary>Starts a wait routine that the engine resumes once per frame until it ends.</summary>
    public WaitRoutine StartRoutine(IEnumerator steps) => Host.StartRoutine(steps, this);

    public void StopAllRoutines() => Host.Routines.StopAllOf(this);

    // ---- lifecycle moments -----------------------------------------------------------------

    /// <summary>Once, when the component first joins a running scene with its object active.</summary>
    protected internal virtual void Created()
    {
    }

    /// <summary>Each time the component becomes switched on with its object active.</summary>
    protected internal virtual void Enabled()
    {
    }

    /// <summary>Each time the component stops being switched on or its object goes inactive.</summary>
    protected internal virtual void Disabled()
    {
    }

    /// <summary>Once, before the component's first frame, in the first frame it is active.</summary>
    protected internal virtual void Started()
    {
    }

    /// <summary>Every frame while active, after the physics steps.</summary>
    protected internal virtual void Frame()
    {
    }

    /// <summary>Every frame while active, after wait routines and animation.</summary>
    protected internal virtual void LateFrame()
    {
    }

    /// <summary>Every fixed physics step while active (see <see cref="GameClock.PhysicsStepTime"/>).</summary>
    protected internal virtual void PhysicsStep()
    {
    }

    /// <summary>
    /// Called by an animation controller on this object every frame after it evaluated, in place
    /// of moving the object by the clip.
    /// </summary>
    protected internal virtual void RootMotion()
    {
    }

    /// <summary>
    /// Its scene is played again from its start, in place (<see cref="SceneManager.Replay"/>):
    /// put back the run-time state that <see cref="Started"/> does not set itself, as a freshly
    /// built component has it. The component is switched off meanwhile; it is switched on again
    /// afterwards and its first-frame call comes again, so Started must not add a second
    /// listener or fill a pool twice.
    /// </summary>
    protected internal virtual void Rewind()
    {
    }

    /// <summary>When the component or its object is destroyed (at the end of the frame).</summary>
    protected internal virtual void Destroyed()
    {
    }

    /// <summary>When the application quits, before stores are flushed.</summary>
    protected internal virtual void Quitting()
    {
    }

    /// <summary>
    /// Authoring time: the code that builds a scene or template calls this after setting the
    /// component's settings, to fill references to sibling components.
    /// </summary>
    public virtual void SettingsEdited()
    {
    }

    /// <summary>Authoring time: puts the settings back to their defaults.</summary>
    public virtual void ResetToDefaults()
    {
    }

    /// <summary>Destroys only this component, at the end of the frame.</summary>
    public void Destroy()
    {
        if (sceneObject?.Host is { } host)
        {
            host.Lifecycle.ScheduleDestroy(this);
        }
        else if (!IsDestroyed)
        {
            MoveTo(LifecycleState.Destroyed);
            sceneObject?.RemoveComponentFromList(this);
        }
    }

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name ?? "(detached)"}";
}
