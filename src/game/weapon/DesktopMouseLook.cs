using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Desktop look with a locked pointer: the pointer's movement turns this object, inside a pitch and
/// a yaw window. The touch look on the same object switches it off unless the program asks for it.
/// </summary>
public sealed class DesktopMouseLook : Component
{
    /// <summary>Degrees of turn per pixel of pointer movement.</summary>
    public float degreesPerPixel = 0.12f;
    public float minPitch = -30f;
    public float maxPitch = 40f;
    public float minYaw = -80f;
    public float maxYaw = 80f;

    private float pitch;
    private float yaw;

    protected override void Enabled()
    {
        Vector3 angles = SceneObject.LocalEulerAngles;
        pitch = Math.Clamp(Signed(angles.X), minPitch, maxPitch);
        yaw = Math.Clamp(Signed(angles.Y), minYaw, maxYaw);
    }

    protected override void Disabled() => Input.WantsPointerLock = false;

    protected override void Frame()
    {
        // Asked for every frame rather than when switched on, so a mouse look that the touch look
        // switches off before the first frame never grabs the pointer.
        Input.WantsPointerLock = true;
        if (!Input.IsPointerLocked)
        {
            return;
        }
        Vector2 delta = Input.PointerDelta;
        if (delta == Vector2.Zero)
        {
            return;
        }
        // Moving the mouse down looks down, as a positive pitch does.
        yaw = Math.Clamp(yaw + delta.X * degreesPerPixel, minYaw, maxYaw);
        pitch = Math.Clamp(pitch + delta.Y * degreesPerPixel, minPitch, maxPitch);
        SceneObject.LocalRotation = Rotations.FromEulerDegrees(pitch, yaw, 0f);
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
