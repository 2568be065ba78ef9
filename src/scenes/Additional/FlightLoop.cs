using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Brings a flying object back to the far side once it has flown out of range, so a flock never runs out.</summary>
public sealed class FlightLoop : Component
{
    /// <summary>The distance from the origin (on the ground plane) at which the object turns up on the other side.</summary>
    public float range = 70f;

    protected override void LateFrame()
    {
        SceneObject owner = SceneObject;
        Vector3 position = owner.Position;
        var flat = new Vector2(position.X, position.Z);
        if (flat.LengthSquared() > range * range)
        {
            owner.Position = new Vector3(-position.X * 0.98f, position.Y, -position.Z * 0.98f);
        }
    }
}
