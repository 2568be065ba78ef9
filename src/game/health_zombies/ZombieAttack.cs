using System.Numerics;
using Holdout.Engine;

/// <summary>
/// Makes a living zombie at its attack point strike the player at its cool-down and turn toward
/// the player. The blow itself lands when the attack clip raises <see cref="CauseDamage"/>.
/// </summary>
public class ZombieAttack : Component
{
    private const float TurnFactorPerFrame = 0.1f;

    public float attackDamageMultiplier = 1f;

    public float attackCoolDown;

    public SoundSource? sfxAttack;

    public Zombie? zombie;

    public int AttackDamage { get; set; }

    private float countDown;

    private AnimationController anim => zombie!.anim!;

    public override void SettingsEdited()
    {
        zombie = Find<Zombie>();
    }

    protected override void Rewind()
    {
        countDown = 0f;
        AttackDamage = 0;
    }

    protected override void Frame()
    {
        // Counted whatever the state, so time spent walking counts toward the cool-down.
        countDown -= Time.DeltaTime;
        if (zombie!.zombieState != Zombie.ZombieState.Live || !zombie.zombieMovement!.IsTargetReached)
        {
            return;
        }
        if (countDown <= 0f)
        {
            StartAttack();
            countDown = attackCoolDown;
        }
        TurnTowardTarget();
    }

    /// <summary>The moment of the blow, raised by the attack animation.</summary>
    public void CauseDamage()
    {
        SceneObject? player = zombie!.zombieMovement!.player;
        PlayerHealth? health = player?.FindInChildren<PlayerHealth>();
        if (health != null)
        {
            health.lastStriker = SceneObject;
            health.TakeDamage(AttackDamage);
        }
    }

    private void StartAttack()
    {
        anim.SetTrigger("Attack");
        sfxAttack?.Play();
    }

    private void TurnTowardTarget()
    {
        SceneObject? player = zombie!.zombieMovement!.player;
        if (player == null)
        {
            return;
        }
        Vector3 toPlayer = player.Position - SceneObject.Position;
        toPlayer.Y = 0f;
        if (toPlayer.LengthSquared() < 1e-12f)
        {
            return;
        }
        Quaternion target = Rotations.LookRotation(toPlayer, Vector3.UnitY);
        SceneObject.Rotation = Rotations.Lerp(SceneObject.Rotation, target, TurnFactorPerFrame);
    }
}
