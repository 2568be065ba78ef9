namespace Holdout.Engine;

/// <summary>A coarser copy of a skinned model, drawn once the model's bounds are shorter on the screen than <see cref="BelowScreenShare"/> of its height.</summary>
public sealed record DetailLevel(SkinnedModel Model, float BelowScreenShare)
{
    /// <summary>
    /// How much of the screen's height a sphere of <paramref name="boundsRadius"/> fills at
    /// <paramref name="distance"/> from the eye under a vertical field of view of
    /// <paramref name="fieldOfViewDegrees"/>: 1 fills it, and the eye inside the sphere counts as filling it.
    /// </summary>
    public static float ScreenShare(float boundsRadius, float distance, float fieldOfViewDegrees)
    {
        float halfHeight = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f);
        return distance <= boundsRadius ? 1f : boundsRadius / (distance * halfHeight);
    }
}
