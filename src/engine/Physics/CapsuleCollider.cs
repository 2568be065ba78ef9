using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Holdout.Engine;

/// <summary>A capsule along the object's Y axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    internal override RigidBodyShape CreateShape(Vector3 worldScale)
    {
        float r = Positive(radius * MathF.Max(MathF.Abs(worldScale.X), MathF.Abs(worldScale.Z)));
        float fullHeight = MathF.Abs(height * worldScale.Y);
        // The simulation's capsule length is the straight part only.
        return new CapsuleShape(r, Positive(fullHeight - 2f * r));
    }
}
