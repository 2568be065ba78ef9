using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Turns its object slowly from side to side, so a fixed line of sight passes over every target.</summary>
public sealed class CameraSweep : Component
{
    public float yawRange = 20f;
    public float pitchDegrees;
    public float secondsPerSweep = 6f;

    private float elapsed;

    protected override void Frame()
    {
        elapsed += Time.DeltaTime;
        float yaw = yawRange * MathF.Sin(elapsed / secondsPerSweep * 2f * MathF.PI);
        SceneObject.LocalRotation = Rotations.FromEulerDegrees(pitchDegrees, yaw, 0f);
    }
}
