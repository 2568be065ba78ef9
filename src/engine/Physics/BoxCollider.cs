using System.Numerics;

namespace Holdout.Engine;

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in the object's space.</summary>
    public Vector3 size = Vector3.One;
}
