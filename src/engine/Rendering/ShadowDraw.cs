using System.Numerics;

namespace Holdout.Engine;

/// <summary>A soft dark disc on the ground under something, so it reads as standing there.</summary>
public struct ShadowDraw
{
    /// <summary>The disc's centre, on the ground.</summary>
    public Vector3 Position;
    public float Radius;

    /// <summary>How dark the middle is, 0 to 1.</summary>
    public float Darkness;
}
