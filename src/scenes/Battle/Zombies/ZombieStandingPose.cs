using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Lets a zombie that stands still look it: at its attack point, or where it came out while it
/// waits for a free point. The locomotion measures the walk blend only while the zombie walks, so
/// on arrival the blend keeps its last walking value (and a pooled zombie brings back the value of
/// its last walk): the legs would go on walking in place. While the zombie stands this eases the
/// blend down to idle after the frame's animation; its next walk measures the blend afresh.
/// </summary>
public sealed class ZombieStandingPose : Component
{
    /// <summary>How long the legs take to settle from a full walk into the idle pose.</summary>
    private const float SettleSeconds = 0.2f;

    /// <summary>Where the zombie graph's walk takes its full weight.</summary>
    private const float FullWalkBlend = ZombieAnimation.WalkClipSpeed * 0.5f;

    public Zombie? zombie;

    public override void SettingsEdited()
    {
        zombie = Find<Zombie>();
    }

    protected override void LateFrame()
    {
        Zombie? owner = zombie;
        float deltaTime = Time.DeltaTime;
        if (owner?.anim == null || owner.zombieMovement == null || deltaTime <= 0f || owner.zombieState != Zombie.ZombieState.Live)
        {
            return;
        }
        // Without a point the zombie is given no destination and stays where it is.
        bool standing = owner.zombieMovement.attackPoint == null || owner.zombieMovement.IsTargetReached;
        if (!standing)
        {
            return;
        }
        float moving = owner.anim.GetFloat(ZombieAnimation.MovingSpeed);
        // Above the full walk the blend does not change, so the settling starts from there.
        float settled = MathF.Min(float.IsNaN(moving) ? 0f : moving, FullWalkBlend) - deltaTime * FullWalkBlend / SettleSeconds;
        owner.anim.SetFloat(ZombieAnimation.MovingSpeed, MathF.Max(0f, settled));
    }
}
