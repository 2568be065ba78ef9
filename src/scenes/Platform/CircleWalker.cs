using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Walks its zombie round a circle on the spot it started from, facing the way it goes, at a
/// pace the walk clip keeps up with; the step is taken in the root-motion moment, after the pose.
/// </summary>
public sealed class CircleWalker : Component
{
    public float radius = 0.7f;
    public float speed = 0.6f;

    private AnimationController? controller;
    private Vector3 centre;
    private float angle;

    protected override void Started()
    {
        controller = SceneObject.Find<AnimationController>();
        centre = SceneObject.LocalPosition - new Vector3(radius, 0f, 0f);
        Place();
    }

    protected override void Frame() => controller?.SetFloat(ZombieAnimation.MovingSpeed, speed);

    protected override void RootMotion()
    {
        angle += Time.DeltaTime * speed / radius;
        if (angle > MathF.Tau)
        {
            angle -= MathF.Tau;
        }
        Place();
    }

    private void Place()
    {
        // Anticlockwise seen from above; the heading is the circle's tangent.
        SceneObject.LocalPosition = centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        float headingDegrees = -angle * 180f / MathF.PI;
        SceneObject.LocalRotation = Rotations.FromEulerDegrees(0f, headingDegrees, 0f);
    }
}
