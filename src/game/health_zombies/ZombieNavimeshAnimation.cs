using System.Numerics;
using Holdout.Engine;

/// <summary>
/// Walks a living zombie over the navigation mesh to an attack point and stands there as an
/// obstacle. The agent only plans and simulates; the root-motion step moves the zombie.
/// </summary>
public class ZombieNavimeshAnimation : Component
{
    private const float NoTargetDistance = 1000f;
    private const float ReachedDistance = 0.1f;

    /// <summary>Range of the random addition to the walking speed: x low end, y high end.</summary>
    public Vector2 randomSpeed = new(2f, 5f);

    public SceneObject? player;

    public AttackPointManager? attackPointManager;

    public AttackPoint? attackPoint;

    public float speed;

    public Zombie? zombie;

    private Action? applyRandomSpeed;

    // The navigation walks after the frame's updates and the root-motion step follows at once, so
    // the step from the zombie to the agent's next position exists only there; it is kept for the
    // next movement update's blend.
    private Vector3 lastStep;

    /// <summary>The speed level the spawner hands out.</summary>
    public float BaseSpeed { get; set; }

    public bool IsTargetReached => distanceToTarget <= ReachedDistance;

    private float distanceToTarget => !HoldsAttackPoint
        ? NoTargetDistance
        : Vector3.Distance(SceneObject.Position, attackPoint!.SceneObject.Position);

    private bool HoldsAttackPoint => attackPoint != null && !attackPoint.IsDestroyed && !attackPoint.SceneObject.IsDestroyed;

    private NavigationAgent agent => zombie!.navAgent!;

    private NavigationObstacle obstacle => zombie!.navObstacle!;

    private AnimationController anim => zombie!.anim!;

    public override void SettingsEdited()
    {
        zombie = Find<Zombie>();
    }

    protected override void Started()
    {
        ApplyRandomSpeed();
        agent.updatePosition = false;
        anim.SetFloat("Offset", Random.Range(0f, 1f));
        applyRandomSpeed ??= ApplyRandomSpeed;
        zombie!.OnRespawn.AddListener(applyRandomSpeed);
    }

    // As a fresh copy, it listens for its respawns only from its first frame on.
    protected override void Rewind()
    {
        if (applyRandomSpeed != null)
        {
            zombie?.OnRespawn.RemoveListener(applyRandomSpeed);
        }
        attackPoint = null;
        speed = 0f;
        BaseSpeed = 0f;
        lastStep = Vector3.Zero;
    }

    protected override void Frame()
    {
        if (zombie!.zombieState != Zombie.ZombieState.Live)
        {
            return;
        }
        if (!HoldsAttackPoint)
        {
            // Without a point the zombie gets no destination and stays where it came out.
            attackPoint = attackPointManager!.ClaimAvailableAttackPoint();
            return;
        }
        if (IsTargetReached)
        {
            PauseMoving();
        }
        else
        {
            ContinueMoving();
            UpdateMoveAnimBlending();
            agent.SetDestination(attackPoint!.SceneObject.Position);
        }
    }

    protected override void RootMotion()
    {
        // The clips' own root motion is dropped: the agent's simulation places the zombie.
        Vector3 next = agent.NextPosition;
        // A paused frame takes no step; the last walking step stays for the blend after the pause.
        if (Time.DeltaTime > 0f)
        {
            lastStep = next - SceneObject.Position;
        }
        SceneObject.Position = next;
    }

    public void PauseMoving()
    {
        agent.speed = 0f;
        agent.IsEnabled = false;
        obstacle.IsEnabled = true;
    }

    public void ContinueMoving()
    {
        obstacle.IsEnabled = false;
        agent.IsEnabled = true;
        agent.speed = speed;
    }

    public void StopMoving()
    {
        if (attackPoint != null)
        {
            attackPoint.isClaimed = false;
            attackPoint = null;
        }
        agent.IsEnabled = false;
        agent.speed = 0f;
    }

    private void ApplyRandomSpeed()
    {
        speed = BaseSpeed + Random.Range(randomSpeed.X, randomSpeed.Y);
        agent.speed = speed;
    }

    private void UpdateMoveAnimBlending()
    {
        // Unsmoothed. A paused frame has no time to divide by: the last value stands, so a walking
        // zombie holds its pose under the pause dialog instead of dropping into the idle blend.
        float deltaTime = Time.DeltaTime;
        if (deltaTime > 0f)
        {
            anim.SetFloat("MovingSpeed", lastStep.Length() / deltaTime);
        }
    }
}
