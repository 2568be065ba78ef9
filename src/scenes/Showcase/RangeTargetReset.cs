using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Stands a knocked-down range target up again: a few seconds after a shot switched its collider
/// off, the collider comes back and the target returns to its idle pose.
/// </summary>
public sealed class RangeTargetReset : Component
{
    public float secondsDown = 1.6f;

    private CapsuleCollider? capsule;
    private AnimationController? animation;
    private float down;

    protected override void Started()
    {
        capsule = Find<CapsuleCollider>();
        animation = Find<AnimationController>();
    }

    protected override void Frame()
    {
        if (capsule == null || capsule.IsEnabled)
        {
            down = 0f;
            return;
        }
        down += Time.DeltaTime;
        if (down < secondsDown)
        {
            return;
        }
        capsule.IsEnabled = true;
        animation?.ResetTrigger(ZombieAnimation.Dead0);
        animation?.ResetTrigger(ZombieAnimation.Dead1);
        animation?.Play(ZombieAnimation.LocomotionState, 0.4f);
    }
}
