using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Holdout.Engine;

/// <summary>
/// Takes the bodies of inactive objects out of play and brings them back, keeping the simulated
/// body, its shapes and its joint constraints: a pooled zombie that comes back takes them up
/// again without allocating.
/// </summary>
internal sealed class BodyParking
{
    private readonly PhysicsWorld owner;

    public BodyParking(PhysicsWorld owner)
    {
        this.owner = owner;
    }

    /// <summary>
    /// No contacts now (clearing them is needed, the pair filter alone keeps a contact that
    /// exists), none later (the filter), asleep so the solver skips it, and out of the lists that
    /// follow and write back objects. Its shapes leave the collision tree too, so a pool of hidden
    /// ragdolls costs the broad phase and ray casts nothing; the shape objects stay with their colliders.
    /// A rigid body's body is held kinematic rather than static: the simulation's first switch of a
    /// body from static to dynamic allocates, and a parked ragdoll part comes back to be thrown.
    /// A collider's own body goes back to static, as it started.
    /// </summary>
    public void Park(PhysicsBody body)
    {
        Jitter2.Dynamics.RigidBody simulated = body.Simulated;
        body.Parked = true;
        body.IsDriven = false;
        if (simulated.MotionType != MotionType.Static)
        {
            simulated.Velocity = JVector.Zero;
            simulated.AngularVelocity = JVector.Zero;
            if (body.Component == null)
            {
                simulated.MotionType = MotionType.Static;
            }
            else
            {
                simulated.MotionType = MotionType.Kinematic;
                simulated.SetActivationState(false);
            }
        }
        simulated.ClearContactCache();
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            if (body.Colliders[i].Shape is { } shape)
            {
                simulated.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        owner.StopFollowing(body);
    }

    /// <summary>Parks a kinematic body whose object stays active (<see cref="RigidBody.RestsWhileKinematic"/>).</summary>
    public void Rest(PhysicsBody body)
    {
        Park(body);
        body.Resting = true;
    }

    /// <summary>Brings a parked body back as a new one would start: at its object, at rest, in its motion type.</summary>
    public void Unpark(PhysicsBody body)
    {
        Jitter2.Dynamics.RigidBody simulated = body.Simulated;
        SceneObject follows = body.Follows;
        body.Parked = false;
        body.Resting = false;
        body.IsDriven = false;
        simulated.Position = follows.Position;
        simulated.Orientation = follows.Rotation;
        body.SyncedPosition = follows.Position;
        body.SyncedRotation = follows.Rotation;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            if (body.Colliders[i].Shape is { } shape)
            {
                simulated.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        if (body.Component == null)
        {
            body.HasMoved = false;
        }
        else
        {
            body.Component.ApplyStoredMotion(simulated);
            body.ShapesChanged = true;
            simulated.SetActivationState(true);
        }
        owner.RefreshBounds(body);
        owner.StartFollowing(body);
    }
}
