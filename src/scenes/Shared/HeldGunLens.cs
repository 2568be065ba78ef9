using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Keeps the held gun and hands the size and place on screen they have at the default field of
/// view. They are drawn with the world's camera, so a wider view would shrink them into the
/// corner and a narrower one push them over the crosshair. Stretching the arms across the view
/// (the camera's own x and y) by the ratio of the two views' slopes lands every point of them
/// where it lands at the default view, at the same depth, so they still meet the world as before.
/// </summary>
public sealed class HeldGunLens : Component
{
    private Camera? camera;
    private float appliedFieldOfView = float.NaN;

    /// <summary>The stretch across the view that makes <paramref name="fieldOfView"/> show what <paramref name="designFieldOfView"/> shows.</summary>
    public static float Stretch(float fieldOfView, float designFieldOfView)
    {
        float half = Rotations.DegreesToRadians * 0.5f;
        return MathF.Tan(fieldOfView * half) / MathF.Tan(designFieldOfView * half);
    }

    protected override void Started()
    {
        camera = SceneObject.FindInParents<Camera>();
        // Also after a retry, which puts the arms back as they were built.
        appliedFieldOfView = float.NaN;
        Follow();
    }

    // Late, so a field of view the settings changed this frame is already the camera's.
    protected override void LateFrame() => Follow();

    private void Follow()
    {
        if (camera == null || camera.fieldOfView == appliedFieldOfView)
        {
            return;
        }
        appliedFieldOfView = camera.fieldOfView;
        float stretch = Stretch(appliedFieldOfView, GameSettings.DefaultFieldOfView);
        SceneObject.LocalScale = new Vector3(stretch, stretch, 1f);
    }
}
