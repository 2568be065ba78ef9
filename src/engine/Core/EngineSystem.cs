namespace Holdout.Engine;

/// <summary>
/// A platform layer that the frame loop drives (physics, navigation, animation, effects, UI).
/// All hooks run on the main thread; each is guarded like a component call.
/// </summary>
[SharedByCopies]
public abstract class EngineSystem
{
    /// <summary>Systems run in ascending order within each hook.</summary>
    public virtual int Order => 0;

    public EngineHost Host { get; internal set; } = null!;

    /// <summary>After input was read, before the physics steps (UI events are raised here).</summary>
    public virtual void BeforeFrame()
    {
    }

    /// <summary>One fixed physics step, after the components' physics steps.</summary>
    public virtual void FixedStep(float stepTime)
    {
    }

    /// <summary>After the frame calls and wait routines: navigation, animation and effects advance here.</summary>
    public virtual void AfterRoutines(float deltaTime)
    {
    }

    /// <summary>After the late-frame calls and deferred destroys.</summary>
    public virtual void EndOfFrame()
    {
    }

    public virtual void SceneUnloaded(Scene scene)
    {
    }

    /// <summary>
    /// A scene is played again in place: its components are switched off, put back and not yet
    /// switched on again. Forget what the system keeps about the scene's last play.
    /// </summary>
    public virtual void SceneReplayed(Scene scene)
    {
    }

    /// <summary>When the application quits, after the components' quitting calls.</summary>
    public virtual void Shutdown()
    {
    }
}
