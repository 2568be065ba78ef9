using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Desktop look with a locked pointer: the pointer's movement turns this object, inside a pitch and
/// a yaw window. The pointer is locked only while the battle runs: a dialog, the help or a pause
/// lets it go, so the pointer can work the buttons. There is no smoothing, so the view answers at
/// once and the same mouse movement turns it the same at any frame rate.
/// </summary>
public sealed class DesktopMouseLook : Component
{
    /// <summary>Degrees of turn per count of mouse movement (a count is one pixel of the locked pointer).</summary>
    public float degreesPerCount = 0.12f;

    /// <summary>Moving the mouse forward looks down instead of up.</summary>
    public bool invertY;

    public float minPitch = -30f;
    public float maxPitch = 40f;
    public float minYaw = -80f;
    public float maxYaw = 80f;

    private float pitch;
    private float yaw;
    private UiSystem? ui;

    public float Pitch => pitch;

    public float Yaw => yaw;

    protected override void Enabled()
    {
        Vector3 angles = SceneObject.LocalEulerAngles;
        pitch = Math.Clamp(Signed(angles.X), minPitch, maxPitch);
        yaw = Math.Clamp(Signed(angles.Y), minYaw, maxYaw);
        ui = Host.GetSystem<UiSystem>();
    }

    protected override void Disabled() => Input.WantsPointerLock = false;

    protected override void Frame()
    {
        // Asked for every frame rather than when switched on, so a mouse look that the touch look
        // switches off before the first frame never grabs the pointer.
        bool playing = Time.TimeScale > 0f && ui != null && !ui.DialogOpen;
        Input.WantsPointerLock = playing;
        if (!playing || !Input.IsPointerLocked)
        {
            return;
        }
        Turn(Input.PointerDelta);
    }

    /// <summary>Turns the view by a movement of the mouse, in counts.</summary>
    public void Turn(Vector2 counts)
    {
        if (counts == Vector2.Zero)
        {
            return;
        }
        // Moving the mouse towards the player (screen down) looks down, as a positive pitch does.
        float vertical = invertY ? -counts.Y : counts.Y;
        yaw = Math.Clamp(yaw + counts.X * degreesPerCount, minYaw, maxYaw);
        pitch = Math.Clamp(pitch + vertical * degreesPerCount, minPitch, maxPitch);
        SceneObject.LocalRotation = Rotations.FromEulerDegrees(pitch, yaw, 0f);
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
