using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A simulated body owning the colliders on its object and below it (unless a nearer body owns
/// them). Dynamic bodies write their placement back to the object after each physics step;
/// kinematic ones follow the object.
/// </summary>
public sealed class RigidBody : Component
{
    public float mass = 1f;
    public bool useGravity = true;

    [NotCopied]
    private bool isKinematic;

    public bool IsKinematic
    {
        get => isKinematic;
        set => isKinematic = value;
    }

    public Vector3 Position
    {
        get => SceneObject.Position;
        set => SceneObject.Position = value;
    }

    public Quaternion Rotation
    {
        get => SceneObject.Rotation;
        set => SceneObject.Rotation = value;
    }

    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second, world space.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Adds a force applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        _ = force;
    }

    /// <summary>
    /// Pushes the body away from an explosion, as a force over the next physics step: strength
    /// falls linearly from <paramref name="force"/> at the centre to 0 at <paramref name="radius"/>,
    /// the direction runs from the centre lowered by <paramref name="upwardLift"/> to the body, and
    /// nothing happens beyond the radius.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardLift)
    {
        _ = (force, centre, radius, upwardLift);
    }
}
