using Holdout.Engine;

/// <summary>
/// The zombie's kind of <see cref="Health"/>: a flinch that pauses the walk, a fall with one of
/// two death animations, and the return to the pool three seconds after death.
/// </summary>
public class ZombieHealth : Health
{
    private const float DisappearSeconds = 3f;
    private const float FlinchSeconds = 0.5f;
    private const int HealthPointInPool = 10;

    public float healthMultiplier = 1f;

    public Zombie? zombie;

    /// <summary>Seconds left until the corpse disappears; at or below 0 when none is pending.</summary>
    public float CountDisappear { get; set; } = -1f;

    private float countBehit = 1f;

    private AnimationController anim => zombie!.anim!;

    private CapsuleCollider hitCollider => zombie!.hitCollider!;

    public override void SettingsEdited()
    {
        zombie = Find<Zombie>();
    }

    protected override void Rewind()
    {
        base.Rewind();
        CountDisappear = -1f;
        countBehit = 1f;
    }

    public override void Die()
    {
        int fall = Random.Range(0, 2);
        anim.SetTrigger(fall == 0 ? "Dead_0" : "Dead_1");
        anim.SetBool("isLive", false);
        zombie!.zombieState = Zombie.ZombieState.Dead;
        CountDisappear = DisappearSeconds;
        zombie.zombieMovement!.StopMoving();
        // A flinch still running must not restart the walk of a corpse.
        countBehit = -10f;
        hitCollider.IsEnabled = false;
        sfxDie?.Play();
        base.Die();
    }

    public override void BeHit()
    {
        anim.SetTrigger("Behit");
        zombie!.zombieMovement!.PauseMoving();
        countBehit = FlinchSeconds;
        base.BeHit();
    }

    protected override void Frame()
    {
        if (CountDisappear > 0f)
        {
            CountDisappear -= Time.DeltaTime;
            if (CountDisappear <= 0f)
            {
                Disappear();
            }
            return;
        }
        if (countBehit <= 0f)
        {
            return;
        }
        countBehit -= Time.DeltaTime;
        // At or below 0: a pause that lands exactly on 0 would otherwise never end (the next frame skips a timer at 0).
        if (countBehit <= 0f)
        {
            zombie!.zombieMovement!.ContinueMoving();
        }
    }

    private void Disappear()
    {
        zombie!.zombieState = Zombie.ZombieState.Available;
        SceneObject.SetActive(false);
        anim.SetBool("isLive", true);
        hitCollider.IsEnabled = true;
        // The spawner sets the real maximum and refills when the zombie comes out again.
        HealthPoint = HealthPointInPool;
    }
}
