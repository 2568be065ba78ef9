using System.Numerics;
using Jitter2.Dynamics;

namespace Holdout.Engine;

/// <summary>
/// A simulated body owning the colliders on its object and below it (unless a nearer body owns
/// them). Dynamic bodies write their placement back to the object after each physics step;
/// kinematic ones follow the object.
/// </summary>
public sealed class RigidBody : PhysicsComponent
{
    public float mass = 1f;
    public bool useGravity = true;

    // A setting: a copy of a template keeps it. The simulated body is made when the copy joins the world.
    private bool isKinematic;

    // A setting, as above.
    private bool restsWhileKinematic;

    [NotCopied]
    private bool kinematicAtStart;

    [NotCopied]
    private Vector3 velocity;

    [NotCopied]
    private Vector3 angularVelocity;

    /// <summary>Force gathered since the last physics step; applied over the next one.</summary>
    [NotCopied]
    internal Vector3 PendingForce;

    /// <summary>The simulated body while the component is in the world.</summary>
    [NotCopied]
    internal PhysicsBody? Body;

    /// <summary>The simulated body unless it is parked (its object inactive): reads and writes go to the object then.</summary>
    internal PhysicsBody? LiveBody => Body is { Parked: false } body ? body : null;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            if (Body is { } body)
            {
                body.Owner.ApplyMotionType(this);
            }
        }
    }

    /// <summary>
    /// While kinematic the body rests out of the simulation: its object is not followed, it
    /// touches nothing and costs nothing. Made dynamic, it joins the simulation where its object
    /// is then. For ragdoll parts that only matter once they are freed; a ray never hits a
    /// resting body.
    /// </summary>
    public bool RestsWhileKinematic
    {
        get => restsWhileKinematic;
        set
        {
            if (restsWhileKinematic == value)
            {
                return;
            }
            restsWhileKinematic = value;
            if (Body is { } body)
            {
                body.Owner.QueueChange(this);
            }
        }
    }

    /// <summary>Whether the body should be out of the simulation while its object is active.</summary>
    internal bool WantsRest => isKinematic && restsWhileKinematic;

    public Vector3 Position
    {
        get => LiveBody is { } body ? (Vector3)body.Simulated.Position : SceneObject.Position;
        set
        {
            SceneObject.Position = value;
            if (LiveBody is { } body)
            {
                body.Simulated.Position = value;
                body.SyncedPosition = SceneObject.Position;
                body.Owner.RefreshBounds(body);
            }
        }
    }

    public Quaternion Rotation
    {
        get => LiveBody is { } body ? (Quaternion)body.Simulated.Orientation : SceneObject.Rotation;
        set
        {
            SceneObject.Rotation = value;
            if (LiveBody is { } body)
            {
                body.Simulated.Orientation = SceneObject.Rotation;
                body.SyncedRotation = SceneObject.Rotation;
                body.Owner.RefreshBounds(body);
            }
        }
    }

    public Vector3 Velocity
    {
        get => LiveBody is { } body ? (Vector3)body.Simulated.Velocity : velocity;
        set
        {
            velocity = value;
            if (LiveBody is { } body && !isKinematic)
            {
                body.Simulated.Velocity = value;
            }
        }
    }

    /// <summary>Radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => LiveBody is { } body ? (Vector3)body.Simulated.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (LiveBody is { } body && !isKinematic)
            {
                body.Simulated.AngularVelocity = value;
            }
        }
    }

    /// <summary>Adds a force applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        PendingForce += force;
    }

    /// <summary>
    /// Pushes the body away from an explosion, as a force over the next physics step: strength
    /// falls linearly from <paramref name="force"/> at the centre to 0 at <paramref name="radius"/>,
    /// the direction runs from the centre lowered by <paramref name="upwardLift"/> to the body, and
    /// nothing happens beyond the radius.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardLift)
    {
        PendingForce += ExplosionForce(Position, force, centre, radius, upwardLift);
    }

    internal static Vector3 ExplosionForce(Vector3 bodyPosition, float force, Vector3 centre, float radius, float upwardLift)
    {
        if (!(radius > 0f))
        {
            return Vector3.Zero;
        }
        float distance = Vector3.Distance(bodyPosition, centre);
        if (distance >= radius)
        {
            return Vector3.Zero;
        }
        Vector3 away = bodyPosition - (centre - new Vector3(0f, upwardLift, 0f));
        float length = away.Length();
        Vector3 direction = length > 1e-6f ? away / length : Vector3.UnitY;
        return direction * (force * (1f - distance / radius));
    }

    protected internal override void Created()
    {
        kinematicAtStart = isKinematic;
        base.Created();
    }

    // Switched off meanwhile, so the body is parked: it comes back at its object, at rest, in its first motion type.
    protected internal override void Rewind()
    {
        isKinematic = kinematicAtStart;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
    }

    internal void ApplyStoredMotion(Jitter2.Dynamics.RigidBody simulated)
    {
        simulated.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        simulated.AffectedByGravity = useGravity;
        if (!isKinematic)
        {
            simulated.Velocity = velocity;
            simulated.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>A velocity set while kinematic is where a freed body starts; it is used once.</summary>
    internal Vector3 TakeVelocityForRelease()
    {
        Vector3 start = velocity;
        velocity = Vector3.Zero;
        return start;
    }

    /// <summary>Keeps the velocity for the next time the body joins the world.</summary>
    internal void StoreMotion(Jitter2.Dynamics.RigidBody simulated)
    {
        velocity = simulated.Velocity;
        angularVelocity = simulated.AngularVelocity;
    }
}
