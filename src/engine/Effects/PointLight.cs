namespace Holdout.Engine;

/// <summary>A point light; an intensity at or below 0 gives no light.</summary>
public sealed class PointLight : Component
{
    public float intensity = 1f;
    public float range = 10f;
    public Rgba color = Rgba.White;
}
