using Holdout.Common;
using Holdout.Engine;

/// <summary>The arms that hold the gun: plays their animation and reports the reload-done moment.</summary>
public class Hand : Component
{
    /// <summary>Filled when a setting is edited: the animation controller on this object.</summary>
    public AnimationController? anim;

    /// <summary>Invoked at the reload-done moment of the arms' reload clip; the gun installs itself here.</summary>
    public CallbackList OnAnimEventReloadDone = new();

    public override void SettingsEdited() => anim = Find<AnimationController>();

    public void PlayIdleAnim()
    {
        anim!.SetBool("i1", true);
        anim.SetBool("s1", false);
    }

    public void PlayShootAnim()
    {
        anim!.SetBool("s1", true);
        anim.SetBool("i1", false);
    }

    public void PlayReloadAnim() => anim!.SetTrigger("Reload");

    /// <summary>Called by the arms' reload clip at the moment the new magazine is in.</summary>
    public void AnimEventReloadDone()
    {
        if (OnAnimEventReloadDone.Count > 0)
        {
            OnAnimEventReloadDone.Invoke();
        }
    }
}
