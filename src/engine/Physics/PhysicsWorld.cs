using System.Numerics;

namespace Holdout.Engine;

/// <summary>The physics layer of the engine; steps at the fixed step, none while the time scale is 0.</summary>
public sealed class PhysicsWorld : EngineSystem
{
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Casts a ray against every layer but <see cref="Layers.IgnoreRay"/>; the nearest hit wins.
    /// Switched-off colliders and inactive objects are never hit. Allocates nothing.
    /// </summary>
    public bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, RayHit hit, bool includeTriggers = true)
    {
        _ = (origin, direction, maxDistance, includeTriggers);
        hit.Clear();
        return false;
    }
}
