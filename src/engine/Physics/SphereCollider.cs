using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Holdout.Engine;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    // A sphere stays round: the largest axis of the scale sizes it.
    internal override RigidBodyShape CreateShape(Vector3 worldScale) =>
        new SphereShape(Positive(radius * MathF.Max(MathF.Abs(worldScale.X), MathF.Max(MathF.Abs(worldScale.Y), MathF.Abs(worldScale.Z)))));
}
