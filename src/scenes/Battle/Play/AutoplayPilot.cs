using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// A bot that plays the battle through the same handlers a person uses: it drags the touch look
/// toward the nearest living zombie and holds the fire control while the aim is close. The gun
/// reloads itself when the magazine runs dry; between targets the bot reloads a part-used one.
/// Its skill is set by its reaction time, aim error and turning speed: <see cref="PlayBeginner"/>
/// makes it play like someone new to shooters.
/// </summary>
public sealed class AutoplayPilot : Component
{
    // Fire once the aim is this close, stop when it drifts past the wider angle, so a wobble does not restart the interval.
    private const float StartFiringDegrees = 6f;
    private const float StopFiringDegrees = 10f;
    private const float ChestHeight = 1.25f;
    private const float RetryDelaySeconds = 2f;

    /// <summary>Seconds from taking a new target to the first shot at it, as a person needs.</summary>
    public float reactionSeconds = 0.45f;

    /// <summary>The bot fires in bursts this long with pauses between, like a player controlling recoil.</summary>
    public float burstSeconds = 0.5f;
    public float pauseSeconds = 0.35f;

    /// <summary>Degrees the aim may miss by: each target gets its own error, drawn again every <see cref="aimErrorSeconds"/>.</summary>
    public float aimErrorDegrees;
    public float aimErrorSeconds = 1f;

    /// <summary>Degrees per second the view turns at most; 0 turns straight to the aim.</summary>
    public float turnDegreesPerSecond;

    public TouchLook? look;
    public WeaponSwitcher? weapons;
    public GameOverMenu? gameOver;
    public bool autoRetry;

    /// <summary>The tutorial, when the battle teaches it: the bot does each step it asks for.</summary>
    public TutorialCoach? tutorial;

    [NotCopied]
    private readonly List<Zombie> zombies = new(64);
    [NotCopied]
    private readonly PointerEvent drag = new();
    private bool firing;
    private float gameOverSeconds;
    private float reactionLeft;
    private float burstClock;
    private float aimErrorClock;
    private Vector2 aimError;
    private float tutorialClock;

    public Zombie? Target { get; private set; }

    protected override void Rewind()
    {
        firing = false;
        gameOverSeconds = 0f;
        reactionLeft = 0f;
        burstClock = 0f;
        aimErrorClock = 0f;
        aimError = Vector2.Zero;
        tutorialClock = 0f;
        Target = null;
    }

    protected override void Frame()
    {
        if (look == null || weapons?.ActiveShooter == null)
        {
            return;
        }
        if (gameOver != null && gameOver.SceneObject.ActiveInHierarchy)
        {
            HandleGameOver();
            return;
        }
        if (PlayTutorialStep(Time.DeltaTime))
        {
            return;
        }
        if (zombies.Count == 0)
        {
            Host.FindAll(zombies, includeInactive: true);
        }
        // Stay on a target until it falls, so the view does not swing between two at similar range.
        if (Target == null || !IsFightable(Target))
        {
            Target = NearestLivingZombie();
            reactionLeft = reactionSeconds;
            aimErrorClock = 0f;
        }
        if (Target == null)
        {
            SetFiring(false);
            Gun gun = weapons.ActiveShooter.gun!;
            if (!gun.IsReloading && gun.BulletCount < gun.magazineSize)
            {
                weapons.OnReloadButtonClicked();
            }
            return;
        }
        Vector3 aimPoint = Target.SceneObject.Position + new Vector3(0f, ChestHeight * Target.SceneObject.LocalScale.Y, 0f);
        float delta = Time.DeltaTime;
        float error = AimAt(aimPoint, delta);
        reactionLeft -= delta;
        burstClock = (burstClock + delta) % (burstSeconds + pauseSeconds);
        bool onTarget = firing ? error < StopFiringDegrees : error < StartFiringDegrees;
        SetFiring(onTarget && reactionLeft <= 0f && burstClock < burstSeconds);
    }

    /// <summary>Turns the view toward <paramref name="aimPoint"/>, aim error included; returns how far off the aim still is, in degrees.</summary>
    private float AimAt(Vector3 aimPoint, float delta)
    {
        SceneObject view = look!.SceneObject;
        Vector3 toTarget = aimPoint - view.Position;
        float yaw = MathF.Atan2(toTarget.X, toTarget.Z) * Rotations.RadiansToDegrees;
        float pitch = -MathF.Atan2(toTarget.Y, new Vector2(toTarget.X, toTarget.Z).Length()) * Rotations.RadiansToDegrees;
        DriftAimError(delta);
        pitch += aimError.Y;
        yaw += aimError.X;
        Steer(pitch, yaw, delta);
        // The bot judges its aim by where it means to aim, so an aim error makes it miss.
        Vector3 meant = Vector3.Transform(Vector3.UnitZ, Rotations.FromEulerDegrees(pitch, yaw, 0f));
        if (view.Parent != null)
        {
            meant = Vector3.Transform(meant, view.Parent.Rotation);
        }
        return AngleToDegrees(view.Forward, meant);
    }

    // The tutorial's steps before the zombies come, and its barrel, done as a person would;
    // false leaves the frame to the fight.
    private bool PlayTutorialStep(float delta)
    {
        if (tutorial is not { IsRunning: true } || tutorial.Current == TutorialTask.Kill)
        {
            return false;
        }
        tutorialClock -= delta;
        Vector3 eye = look!.SceneObject.Position;
        switch (tutorial.Current)
        {
            case TutorialTask.Look:
                AimAt(eye + new Vector3(1f, 0.1f, 1f), delta);
                break;
            case TutorialTask.Shoot:
                // Above the barrels, so the shots set nothing off.
                AimAt(eye + new Vector3(0.3f, 0.25f, 1f), delta);
                SetFiring(true);
                break;
            case TutorialTask.Reload:
                SetFiring(false);
                if (ReadyToPress(weapons!.ActiveShooter?.gun?.IsReloading == false))
                {
                    weapons.OnReloadButtonClicked();
                }
                break;
            case TutorialTask.Swap:
                if (ReadyToPress(true))
                {
                    weapons!.OnChangeGunButtonClicked();
                }
                break;
            default:
                if (tutorial.StandingBarrel() is not { } barrel)
                {
                    return false;
                }
                float error = AimAt(barrel.SceneObject.Position, delta);
                SetFiring(error < StartFiringDegrees);
                break;
        }
        return true;
    }

    // A control pressed at most once a second, as a person would press it and watch.
    private bool ReadyToPress(bool wanted)
    {
        if (!wanted || tutorialClock > 0f)
        {
            return false;
        }
        tutorialClock = 1f;
        return true;
    }

    /// <summary>Plays like a newcomer: slow to react, a wide aim error, a slow turn.</summary>
    public void PlayBeginner()
    {
        reactionSeconds = 1.2f;
        aimErrorDegrees = 5f;
        aimErrorSeconds = 0.8f;
        turnDegreesPerSecond = 60f;
    }

    private void DriftAimError(float delta)
    {
        if (aimErrorDegrees <= 0f)
        {
            aimError = Vector2.Zero;
            return;
        }
        aimErrorClock -= delta;
        if (aimErrorClock > 0f)
        {
            return;
        }
        aimErrorClock = aimErrorSeconds;
        Vector3 inside = Host.Random.InsideUnitSphere();
        aimError = new Vector2(inside.X, inside.Y) * aimErrorDegrees;
    }

    private void Steer(float pitch, float yaw, float delta)
    {
        // A fresh drag each frame from the screen centre, whose length asks for the wanted angles.
        var centre = new Vector2(Input.ScreenWidth * 0.5f, Input.ScreenHeight * 0.5f);
        drag.Position = centre;
        look!.StartDrag(drag);
        Vector3 current = look.SceneObject.LocalEulerAngles;
        float currentYaw = current.Y > 180f ? current.Y - 360f : current.Y;
        float currentPitch = current.X > 180f ? current.X - 360f : current.X;
        if (turnDegreesPerSecond > 0f)
        {
            float most = turnDegreesPerSecond * delta;
            yaw = currentYaw + Math.Clamp(yaw - currentYaw, -most, most);
            pitch = currentPitch + Math.Clamp(pitch - currentPitch, -most, most);
        }
        float pixelsPerDegree = look.anglePerInch > 0f ? Input.ScreenDpi / look.anglePerInch : 0f;
        // Screen y runs down, and a drag down looks down (a larger pitch).
        drag.Position = centre + new Vector2((yaw - currentYaw) * pixelsPerDegree, (pitch - currentPitch) * pixelsPerDegree);
        look.UpdateDrag(drag);
    }

    private void SetFiring(bool wanted)
    {
        if (wanted == firing)
        {
            return;
        }
        firing = wanted;
        if (wanted)
        {
            weapons!.OnFirePressed(null);
        }
        else
        {
            weapons!.OnFireReleased(null);
        }
    }

    private void HandleGameOver()
    {
        SetFiring(false);
        if (!autoRetry)
        {
            return;
        }
        gameOverSeconds += Time.UnscaledDeltaTime;
        if (gameOverSeconds >= RetryDelaySeconds)
        {
            gameOverSeconds = 0f;
            gameOver!.OnRetryButtonClicked();
        }
    }

    private Zombie? NearestLivingZombie()
    {
        Zombie? nearest = null;
        float best = float.MaxValue;
        Vector3 from = look!.SceneObject.Position;
        for (int i = 0; i < zombies.Count; i++)
        {
            Zombie zombie = zombies[i];
            if (!IsFightable(zombie))
            {
                continue;
            }
            float distance = Vector3.DistanceSquared(zombie.SceneObject.Position, from);
            if (distance < best)
            {
                best = distance;
                nearest = zombie;
            }
        }
        return nearest;
    }

    private static bool IsFightable(Zombie zombie) =>
        zombie.zombieState == Zombie.ZombieState.Live && zombie.SceneObject.ActiveInHierarchy
        && zombie.zombieHealth != null && zombie.zombieHealth.IsAlive;

    private static float AngleToDegrees(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-6f)
        {
            return 180f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * Rotations.RadiansToDegrees;
    }
}
