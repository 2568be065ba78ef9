using Holdout.Common;
using Holdout.Engine;

/// <summary>The hub of one pooled zombie: its life-cycle state and its sibling parts.</summary>
public class Zombie : Component
{
    public enum ZombieState
    {
        Available = 0,
        Live = 1,
        Dead = 2,
    }

    public ZombieState zombieState = ZombieState.Available;

    public ZombieNavimeshAnimation? zombieMovement;

    public ZombieHealth? zombieHealth;

    public ZombieAttack? zombieAttack;

    public AnimationController? anim;

    public NavigationAgent? navAgent;

    public CapsuleCollider? hitCollider;

    public NavigationObstacle? navObstacle;

    public ZombieSkin? zombieSkin;

    /// <summary>Fired each time the spawner brings the zombie out of the pool.</summary>
    public CallbackList OnRespawn = new();

    private Action? countKill;

    public override void SettingsEdited()
    {
        zombieMovement = Find<ZombieNavimeshAnimation>();
        zombieHealth = Find<ZombieHealth>();
        zombieAttack = Find<ZombieAttack>();
        anim = Find<AnimationController>();
        navAgent = Find<NavigationAgent>();
        hitCollider = Find<CapsuleCollider>();
        navObstacle = Find<NavigationObstacle>();
        zombieSkin = Find<ZombieSkin>();
    }

    protected override void Started()
    {
        // The pool never destroys a zombie, so this runs once per zombie, before it can first die
        // (again when the battle is played again, after the rewind below stopped listening).
        countKill ??= CountKill;
        zombieHealth!.OnDie.AddListener(countKill);
    }

    protected override void Rewind()
    {
        if (countKill != null)
        {
            zombieHealth?.OnDie.RemoveListener(countKill);
        }
        zombieState = ZombieState.Available;
    }

    public void Respawn()
    {
        zombieState = ZombieState.Live;
        OnRespawn.Invoke();
    }

    private static void CountKill()
    {
        Scoring scoring = Scoring.Instance!;
        scoring.KillScore = scoring.KillScore + 1;
    }
}
