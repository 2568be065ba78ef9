namespace Holdout.Engine;

/// <summary>
/// A component the physics world keeps track of (colliders, rigid bodies, ragdoll joints). It
/// only reports that it came, went or was destroyed; the world rebuilds what changed at one
/// point, before its next step or ray cast.
/// </summary>
public abstract class PhysicsComponent : Component
{
    /// <summary>Switched on with its object active: in the world's simulation (or waiting to join it).</summary>
    [NotCopied]
    internal bool IsRegistered;

    /// <summary>In the world's pending list of changes, so it is queued once however often it flips.</summary>
    [NotCopied]
    internal bool IsQueued;

    /// <summary>On the main thread, when the component is switched on with its object active.</summary>
    protected internal override void Enabled() => Host.GetSystem<PhysicsWorld>().Register(this);

    /// <summary>On the main thread, when the component is switched off or its object goes inactive.</summary>
    protected internal override void Disabled()
    {
        if (SceneObjectOrNull?.Host?.FindSystem<PhysicsWorld>() is { } world)
        {
            world.Unregister(this);
        }
    }

    /// <summary>On the main thread; a component destroyed while its object was inactive still holds a parked body.</summary>
    protected internal override void Destroyed()
    {
        if (SceneObjectOrNull?.Host?.FindSystem<PhysicsWorld>() is { } world)
        {
            world.QueueChange(this);
        }
    }
}
