using Holdout.Common;
using Holdout.Engine;

/// <summary>
/// The gun model: owns the magazine and the reload state, plays the gun's own animation and
/// carries the shot and reload sounds. The shooting controller decides when to shoot and reload.
/// </summary>
public class Gun : Component
{
    public SoundSource? sfxShoot;
    public SoundSource? sfxReload;

    /// <summary>The trigger pulled with nothing in the magazine.</summary>
    public SoundSource? sfxEmpty;
    public int magazineSize;

    /// <summary>Filled when a setting is edited: the first hand on this object or above it.</summary>
    public Hand? hand;

    /// <summary>Filled when a setting is edited; may be absent, the gun's own animation steps then do nothing.</summary>
    public AnimationController? anim;

    /// <summary>Invoked after every change of the bullet count.</summary>
    public CallbackList BulletCountChanged = new();

    private int bulletValue;

    public bool IsReloading { get; private set; }

    public int BulletCount
    {
        get => bulletValue;
        private set
        {
            bulletValue = value;
            BulletCountChanged.Invoke();
        }
    }

    public override void SettingsEdited()
    {
        hand = SceneObject.FindInParents<Hand>();
        anim = Find<AnimationController>();
    }

    protected override void Started()
    {
        if (hand != null)
        {
            // Replaces whatever the hand held: the reload-done moment belongs to this gun alone.
            var reloadDone = new CallbackList();
            reloadDone.AddListener(AnimEventReloadDone);
            hand.OnAnimEventReloadDone = reloadDone;
        }
        BulletCount = magazineSize;
    }

    /// <summary>
    /// Put away mid-reload, the arms' controller starts again at its entry state and the reload-done
    /// moment would never come: the reload is called off and the gun keeps the rounds it had, so it
    /// fires, or reloads again, when it comes back.
    /// </summary>
    protected override void Disabled() => IsReloading = false;

    protected override void Rewind() => bulletValue = 0;

    public void DecreaseBullets() => BulletCount = bulletValue - 1;

    public void RefillBullets() => BulletCount = magazineSize;

    public void PlayIdleAnim()
    {
        if (HasAnimation)
        {
            anim!.SetBool("i1", true);
            anim.SetBool("s1", false);
        }
    }

    public void PlayShootAnim()
    {
        if (HasAnimation)
        {
            anim!.SetBool("s1", true);
            anim.SetBool("i1", false);
        }
    }

    public void PlayReloadAnim()
    {
        if (HasAnimation)
        {
            anim!.SetTrigger("Reload");
        }
        IsReloading = true;
    }

    /// <summary>The new magazine is in: listeners of the count still see the gun reloading.</summary>
    public void AnimEventReloadDone()
    {
        BulletCount = magazineSize;
        IsReloading = false;
    }

    private bool HasAnimation => anim != null && !anim.IsDestroyed;
}
