using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Puts the first-person arms through their paces: idle and short bursts of shooting in turn, and
/// a reload every few seconds. Arms and gun get the same parameters, as the game's weapon gives them.
/// </summary>
public sealed class WeaponDemoDriver : Component
{
    public float reloadInterval = 4.5f;
    public float burstSeconds = 0.8f;
    public float idleSeconds = 1f;

    private AnimationController? arms;
    private AnimationController? gun;
    private float untilReload;
    private float untilToggle;
    private bool shooting;

    public int ReloadsStarted { get; private set; }

    public int ReloadsDone { get; private set; }

    protected override void Started()
    {
        arms = SceneObject.Find<AnimationController>();
        gun = SceneObject.FindChild(WeaponRigParts.Gun)?.Find<AnimationController>();
        untilReload = 1.5f;
        untilToggle = idleSeconds;
        SetBools(false);
    }

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        untilReload -= dt;
        if (untilReload <= 0f)
        {
            // Stop shooting first so the reload leads back into idle.
            shooting = false;
            SetBools(false);
            arms?.SetTrigger(WeaponAnimation.Reload);
            gun?.SetTrigger(WeaponAnimation.Reload);
            ReloadsStarted++;
            untilReload += reloadInterval;
            untilToggle = WeaponClipSet.ReloadLength + idleSeconds;
            return;
        }
        untilToggle -= dt;
        if (untilToggle <= 0f)
        {
            shooting = !shooting;
            SetBools(shooting);
            untilToggle = shooting ? burstSeconds : idleSeconds;
        }
    }

    /// <summary>Called by the arms' reload clip once the new magazine is in.</summary>
    public void AnimEventReloadDone() => ReloadsDone++;

    private void SetBools(bool shoot)
    {
        arms?.SetBool(WeaponAnimation.Shoot, shoot);
        arms?.SetBool(WeaponAnimation.Idle, !shoot);
        gun?.SetBool(WeaponAnimation.Shoot, shoot);
        gun?.SetBool(WeaponAnimation.Idle, !shoot);
    }
}
