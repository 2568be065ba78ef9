using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Drops the zombie with each of its two falls in turn, leaves it lying a while and stands it up
/// again, the way a pooled zombie comes back.
/// </summary>
public sealed class FallLooper : Component
{
    public float standSeconds = 1.2f;
    public float lieSeconds = 2.2f;

    private AnimationController? controller;
    private float untilNext;
    private bool lying;

    public int Falls { get; private set; }

    protected override void Started()
    {
        controller = SceneObject.Find<AnimationController>();
        untilNext = standSeconds;
    }

    protected override void Frame()
    {
        untilNext -= Time.DeltaTime;
        if (untilNext > 0f || controller == null)
        {
            return;
        }
        if (lying)
        {
            controller.Play(ZombieAnimation.LocomotionState, 0.25f);
            untilNext = standSeconds;
        }
        else
        {
            controller.SetTrigger(Falls % 2 == 0 ? ZombieAnimation.Dead0 : ZombieAnimation.Dead1);
            Falls++;
            untilNext = lieSeconds;
        }
        lying = !lying;
    }
}
