/*
 * Turns a full-extent size and the object's world scale into a box shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Holdout.Engine;

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in the object's space.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>
    /// Positive keeps extents above zero: 2 scaled by -3 gives 6, and 0 gives 0.001.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 worldScale) =>
        new BoxShape(Positive(size.X * worldScale.X), Positive(size.Y * worldScale.Y), Positive(size.Z * worldScale.Z));
}
