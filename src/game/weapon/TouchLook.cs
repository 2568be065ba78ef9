using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

/// <summary>
/// Turns its object by an angle proportional to the drag's length in inches, inside a pitch and a
/// yaw window, easing towards the target every frame. The object carries the main camera.
/// </summary>
public class TouchLook : Component
{
    /// <summary>Set: the desktop mouse look on this object is switched off; clear: this component switches itself off.</summary>
    public bool DisableMouseLook = true;
    public float anglePerInch;
    public float smoothFactor = 0.1f;
    public float minPitch;
    public float maxPitch;
    public float minYaw;
    public float maxYaw;

    private Vector2 startTouchPosition;
    private Vector3 startRotationAngles;
    private Quaternion desiredRotation = Quaternion.Identity;

    protected override void Started()
    {
        if (DisableMouseLook)
        {
            DesktopMouseLook? mouseLook = Find<DesktopMouseLook>();
            if (mouseLook != null)
            {
                mouseLook.IsEnabled = false;
            }
        }
        else
        {
            IsEnabled = false;
        }
        desiredRotation = SceneObject.LocalRotation;
    }

    protected override void Frame()
    {
        SceneObject.LocalRotation = Rotations.Slerp(SceneObject.LocalRotation, desiredRotation, smoothFactor);
    }

    public void StartDrag(PointerEvent baseEvent)
    {
        startTouchPosition = baseEvent.Position;
        startRotationAngles = SceneObject.LocalEulerAngles;
        SimplifyStartRotation();
    }

    public void UpdateDrag(PointerEvent baseEvent)
    {
        Vector2 position = baseEvent.Position;
        float dpi = Input.ScreenDpi;
        float yaw = startRotationAngles.Y + (position.X - startTouchPosition.X) / dpi * anglePerInch;
        yaw = Math.Clamp(SimplifyAngle(yaw), minYaw, maxYaw);
        // Screen positions run down from the top, so a drag up (y falling) lowers the pitch and looks up.
        float pitch = startRotationAngles.X + (position.Y - startTouchPosition.Y) / dpi * anglePerInch;
        pitch = Math.Clamp(pitch, minPitch, maxPitch);
        desiredRotation = Rotations.FromEulerDegrees(pitch, yaw, 0f);
    }

    private void SimplifyStartRotation()
    {
        if (startRotationAngles.X > maxPitch)
        {
            startRotationAngles.X -= 360f;
        }
        else if (startRotationAngles.X < minPitch)
        {
            startRotationAngles.X += 360f;
        }
        if (startRotationAngles.Y > maxYaw)
        {
            startRotationAngles.Y -= 360f;
        }
        else if (startRotationAngles.Y < minYaw)
        {
            startRotationAngles.Y += 360f;
        }
    }

    private static float SimplifyAngle(float angle)
    {
        while (angle >= 360f)
        {
            angle -= 360f;
        }
        while (angle <= -360f)
        {
            angle += 360f;
        }
        return angle;
    }
}
