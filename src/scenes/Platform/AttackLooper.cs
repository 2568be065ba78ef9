using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Swings the zombie's attack over and over, and counts the blows its clip lands.</summary>
public sealed class AttackLooper : Component
{
    public float interval = 1.8f;

    private AnimationController? controller;
    private float untilNext;

    public int Blows { get; private set; }

    protected override void Started()
    {
        controller = SceneObject.Find<AnimationController>();
        untilNext = 0.4f;
    }

    protected override void Frame()
    {
        untilNext -= Time.DeltaTime;
        if (untilNext <= 0f && controller != null)
        {
            controller.SetTrigger(ZombieAnimation.Attack);
            untilNext += interval;
        }
    }

    /// <summary>Called by the attack clip at the blow; the demo has nobody to hurt.</summary>
    public void CauseDamage() => Blows++;
}
