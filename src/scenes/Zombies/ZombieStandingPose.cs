using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Lets a zombie that stands at its attack point stand still. The locomotion measures the walk
/// blend only while the zombie walks, so on arrival the blend keeps its last walking value and the
/// legs would go on walking in place between blows. While the zombie holds its point this eases
/// the blend down to idle after the frame's animation; its next walk measures the blend afresh.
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
        if (owner?.anim == null || owner.zombieMovement == null || deltaTime <= 0f
            || owner.zombieState != Zombie.ZombieState.Live || !owner.zombieMovement.IsTargetReached)
        {
            return;
        }
        float moving = owner.anim.GetFloat(ZombieAnimation.MovingSpeed);
        // Above the full walk the blend does not change, so the settling starts from there.
        float settled = MathF.Min(float.IsNaN(moving) ? 0f : moving, FullWalkBlend) - deltaTime * FullWalkBlend / SettleSeconds;
        owner.anim.SetFloat(ZombieAnimation.MovingSpeed, MathF.Max(0f, settled));
    }
}
