using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A collision shape sized in its object's space that follows its object. Switching the
/// component off removes it from collisions and ray casts. Tag and layer come from the object.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's space.</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>A trigger is hit by ray casts (unless they exclude triggers) but blocks nothing.</summary>
    public bool isTrigger;

    /// <summary>The rigid body that owns this collider (the nearest on this object or above), or null.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    public string Tag => SceneObject.Tag;
}
