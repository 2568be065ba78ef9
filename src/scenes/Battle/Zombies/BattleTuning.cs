using System.Numerics;

namespace Holdout.Scenes;

/// <summary>
/// Every number that decides how hard the battle is, in one place.
/// </summary>
/// <remarks>
/// Intent: the first minute is easy and the fifth is deadly. At the start a zombie falls to three
/// shots and strikes for 1 every 1.6 s (2 from about 18 s on); for the first minute the walkers
/// are slow (about 1 m/s, so the first one needs some 20 s to cross the yard) and one comes out
/// every 3 s, so a new player meets them one or two at a time. The curves climb over five minutes
/// of game time to 15 hit points (24 for a brute), 10 per blow (15) and two more metres per
/// second than the first walkers' pace; by then the limit of ten zombies out is always full,
/// every attack point is taken and 100 hit points last about ten blows. A player who never shoots
/// is overrun in the second minute. <c>newcomer</c> in the bench measures a beginner's and the
/// autoplay bot's first battles against these numbers.
/// </remarks>
public static class BattleTuning
{
    public const int PlayerHitPoints = 100;

    public const int PoolSize = 30;
    public const int ZombiesOutAtOnce = 10;
    public const float SpawningCoolDown = 3f;

    public static readonly StatOverTime HitPointsOverTime = new(3f, 15f, 5f);

    /// <summary>
    /// A speed level added to each zombie's own walking speed, truncated to whole metres per second:
    /// -1 for the first minute (slow walkers), 0 to the second, 1 to the third, 2 from the fourth.
    /// </summary>
    public static readonly StatOverTime SpeedLevelOverTime = new(-1.99f, 2.99f, 5f);

    public static readonly StatOverTime DamageOverTime = new(1.5f, 10f, 5f);

    /// <summary>The share of brutes in the pool; walkers take the rest.</summary>
    public const float BruteShare = 0.25f;

    public const float WalkerAttackCoolDown = 1.6f;
    public static readonly Vector2 WalkerRandomSpeed = new(1.6f, 2.4f);

    public const float BruteHealthMultiplier = 1.6f;
    public const float BruteAttackDamageMultiplier = 1.5f;
    public const float BruteAttackCoolDown = 2.4f;
    public static readonly Vector2 BruteRandomSpeed = new(1.1f, 1.5f);
    public const float BruteScale = 1.2f;

    /// <summary>The mutant is 1.76 m at scale 1; this makes it tower over the walkers as the brute should.</summary>
    public const float MutantScale = 1.12f;
}
