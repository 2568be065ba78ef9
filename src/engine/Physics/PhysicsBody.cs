using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// One simulated body of the physics world: either the body of a <see cref="RigidBody"/>
/// component or the body a collider without one gets for itself (static until its object moves,
/// then kinematic).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld owner, Jitter2.Dynamics.RigidBody simulated, SceneObject follows, RigidBody? component)
    {
        Owner = owner;
        Simulated = simulated;
        Follows = follows;
        Component = component;
        Depth = DepthOf(follows);
    }

    public PhysicsWorld Owner { get; }

    public Jitter2.Dynamics.RigidBody Simulated { get; }

    /// <summary>The object whose placement the body takes (kinematic) or writes (dynamic).</summary>
    public SceneObject Follows { get; }

    /// <summary>Null for a collider's own body.</summary>
    public RigidBody? Component { get; }

    /// <summary>Parents are written back before their children.</summary>
    public int Depth { get; }

    public readonly List<Collider> Colliders = new();

    public Vector3 SyncedPosition;

    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>A collider's own body that was seen moving; it stays kinematic from then on.</summary>
    public bool HasMoved;

    /// <summary>The mass last given to the simulation; a changed setting is applied at the next step.</summary>
    public float AppliedMass = float.NaN;

    public bool ShapesChanged;

    /// <summary>In the world's list of bodies whose shapes, mass or ragdoll group are to be looked at again.</summary>
    public bool IsTouched;

    /// <summary>A kinematic body given a velocity to reach its object this step.</summary>
    public bool IsDriven;

    public bool IsDynamic => Component is { IsKinematic: false };

    /// <summary>
    /// Out of the world while its object is inactive: kept with its shapes so that coming back
    /// costs no allocation, but static, without contacts, skipped by the pair filter and by ray
    /// casts, and not followed or written back.
    /// </summary>
    public bool Parked;

    /// <summary>
    /// Parked while its object is active: a kinematic body that rests until it is made dynamic
    /// (<see cref="RigidBody.RestsWhileKinematic"/>). Its colliders may still come and go.
    /// </summary>
    public bool Resting;

    /// <summary>The body an active ragdoll joint ties this one to; the pair does not collide.</summary>
    public PhysicsBody? JointedTo;

    /// <summary>The topmost body above this one (itself when none); parts of one group do not collide.</summary>
    public PhysicsBody? Group;

    private static int DepthOf(SceneObject node)
    {
        int depth = 0;
        for (SceneObject? p = node.Parent; p != null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }
}
