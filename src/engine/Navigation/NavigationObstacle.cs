using System.Numerics;

namespace Holdout.Engine;

/// <summary>While switched on, carves its footprint out of the walkable area so agents route around it.</summary>
public sealed class NavigationObstacle : Component
{
    /// <summary>Footprint radius in metres around the object's position.</summary>
    public float radius = 0.5f;
    public Vector3 center = Vector3.Zero;
}
