using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Holdout.Engine;

/// <summary>
/// A collision shape sized in its object's space that follows its object. Switching the
/// component off removes it from collisions and ray casts. Tag and layer come from the object.
/// </summary>
public abstract class Collider : PhysicsComponent
{
    /// <summary>Centre of the shape in the object's space.</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>A trigger is hit by ray casts (unless they exclude triggers) but blocks nothing.</summary>
    public bool isTrigger;

    /// <summary>The rigid body that owns this collider (the nearest on this object or above), or null.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    public string Tag => SceneObject.Tag;

    public int Layer => SceneObject.Layer;

    /// <summary>The body the shape is on now, or null while it is out of the world.</summary>
    [NotCopied]
    internal PhysicsBody? Body;

    [NotCopied]
    internal RigidBodyShape? Shape;

    /// <summary>Set by <see cref="RefreshShape"/>: the shape is built again before the next step or ray cast.</summary>
    [NotCopied]
    internal bool ShapeStale;

    /// <summary>
    /// Builds the shape again from the current settings and the object's scale. The shape is
    /// built when the collider joins the world; call this after changing its size at run time.
    /// </summary>
    public void RefreshShape()
    {
        if (IsRegistered && SceneObjectOrNull?.Host?.FindSystem<PhysicsWorld>() is { } world)
        {
            ShapeStale = true;
            world.QueueChange(this);
        }
    }

    /// <summary>The shape in the object's space with the object's world scale applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 worldScale);

    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 0.001f);
}
