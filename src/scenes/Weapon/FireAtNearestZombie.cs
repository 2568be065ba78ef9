using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Development aid: keeps the view on the chest of the nearest living zombie, as a player tracking
/// it would, and holds the fire control down while that zombie is within reach.
/// </summary>
public sealed class FireAtNearestZombie : Component
{
    private const float ChestHeight = 1.25f;

    public UiButton? button;

    /// <summary>The control is held only while the nearest zombie is this close, so the shots land where they show.</summary>
    public float fireDistance = 9f;

    private bool holding;

    private static readonly PointerEvent Press = new();

    private readonly List<Zombie> zombies = new();
    private float yaw;
    private float pitch;

    protected override void Started()
    {
        // The aid steers the view itself; the touch look would ease it back to where it began.
        TouchLook? look = Find<TouchLook>();
        if (look != null)
        {
            look.IsEnabled = false;
        }
    }

    protected override void Frame()
    {
        zombies.Clear();
        Host.FindAll(zombies);
        Vector3 eye = SceneObject.Position;
        Zombie? nearest = null;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < zombies.Count; i++)
        {
            Zombie zombie = zombies[i];
            float distance = Vector3.DistanceSquared(zombie.SceneObject.Position, eye);
            if (zombie.zombieState == Zombie.ZombieState.Live && distance < nearestDistance)
            {
                nearest = zombie;
                nearestDistance = distance;
            }
        }
        bool inReach = nearest != null && nearestDistance < fireDistance * fireDistance;
        if (inReach != holding)
        {
            holding = inReach;
            (holding ? button?.PointerDown : button?.PointerUp)?.Invoke(Press);
        }
        if (nearest == null)
        {
            return;
        }
        // Yaw and pitch are eased apart, so the view never rolls.
        Vector3 toChest = nearest.SceneObject.Position + new Vector3(0f, ChestHeight, 0f) - eye;
        float targetYaw = MathF.Atan2(toChest.X, toChest.Z) * Rotations.RadiansToDegrees;
        float targetPitch = -MathF.Atan2(toChest.Y, new Vector2(toChest.X, toChest.Z).Length()) * Rotations.RadiansToDegrees;
        yaw += MathHelpers.DeltaAngle(yaw, targetYaw) * 0.25f;
        pitch += MathHelpers.DeltaAngle(pitch, targetPitch) * 0.25f;
        SceneObject.LocalRotation = Rotations.FromEulerDegrees(pitch, yaw, 0f);
    }
}
