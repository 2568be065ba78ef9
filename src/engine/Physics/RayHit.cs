using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// What a ray cast hit. <see cref="HitObject"/> is the object of the rigid body that owns the
/// collider, or else the collider's own object. A reused instance is refilled by each cast.
/// </summary>
public sealed class RayHit
{
    public SceneObject? HitObject { get; internal set; }

    public Collider? Collider { get; internal set; }

    public RigidBody? Body { get; internal set; }

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public float Distance { get; internal set; }

    public void Clear()
    {
        HitObject = null;
        Collider = null;
        Body = null;
        Point = default;
        Normal = default;
        Distance = 0f;
    }

    public void Set(SceneObject hitObject, Collider collider, RigidBody? body, Vector3 point, Vector3 normal, float distance)
    {
        HitObject = hitObject;
        Collider = collider;
        Body = body;
        Point = point;
        Normal = normal;
        Distance = distance;
    }
}
