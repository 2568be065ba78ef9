using System.Numerics;

namespace Holdout.Engine;

/// <summary>While switched on, carves its footprint out of the walkable area so agents route around it.</summary>
/// <remarks>
/// Switching it is free: the navigation system compares each obstacle with what it saw last
/// frame and re-plans only the paths a change touches.
/// </remarks>
public sealed class NavigationObstacle : Component
{
    /// <summary>Footprint radius in metres around the object's position.</summary>
    public float radius = 0.5f;
    public Vector3 center = Vector3.Zero;

    [NotCopied]
    internal bool IsRegistered;

    /// <summary>Whether the obstacle carved last frame, and where.</summary>
    [NotCopied]
    internal bool SeenActive;

    [NotCopied]
    internal Vector2 SeenCentre;

    [NotCopied]
    internal float SeenRadius;

    [NotCopied]
    internal int OffFrames;

    protected internal override void Enabled() => Host.GetSystem<NavigationSystem>().Register(this);

    protected internal override void Destroyed()
    {
        if (SceneObjectOrNull?.Host?.FindSystem<NavigationSystem>() is { } system)
        {
            system.Unregister(this);
        }
    }
}
