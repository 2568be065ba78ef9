using Holdout.Common;
using Holdout.Engine;

/// <summary>
/// Hit points shared by the player and every zombie. The value is never clamped: a blow may take
/// it below 0 and a negative blow may lift it above the maximum.
/// </summary>
public class Health : Component
{
    public int maxHealthPoint = 10;

    /// <summary>Death sound; only the zombie's kind plays it.</summary>
    public SoundSource? sfxDie;

    /// <summary>Fired after every write of the hit points, also when the value did not change.</summary>
    public CallbackList OnValueChanged = new();

    /// <summary>Fired when a blow leaves the owner alive.</summary>
    public CallbackList OnBehit = new();

    /// <summary>Fired when a blow brings the hit points to 0 or below.</summary>
    public CallbackList OnDie = new();

    private int healthPointValue;

    public bool IsAlive => healthPointValue > 0;

    public int HealthPoint
    {
        get => healthPointValue;
        set
        {
            healthPointValue = value;
            OnValueChanged.Invoke();
        }
    }

    protected override void Started()
    {
        healthPointValue = maxHealthPoint;
        OnValueChanged.Invoke();
    }

    // Started fills the hit points again; until then they read as a fresh component's.
    protected override void Rewind() => healthPointValue = 0;

    public virtual void TakeDamage(int damage)
    {
        if (healthPointValue <= 0)
        {
            return;
        }
        healthPointValue -= damage;
        OnValueChanged.Invoke();
        // Read again: a change listener may have written the value.
        if (healthPointValue <= 0)
        {
            Die();
        }
        else
        {
            BeHit();
        }
    }

    public virtual void Die() => OnDie.Invoke();

    public virtual void BeHit() => OnBehit.Invoke();

    /// <summary>Back to the maximum; revives a dead owner without firing the death or hit lists.</summary>
    public void Refill()
    {
        healthPointValue = maxHealthPoint;
        OnValueChanged.Invoke();
    }
}
