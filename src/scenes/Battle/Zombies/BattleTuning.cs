using System.Numerics;

namespace Holdout.Scenes;

/// <summary>
/// Every number that decides how hard the battle is, in one place.
/// </summary>
/// <remarks>
/// Intent: the first minute is easy and the fifth is deadly. At the start a zombie falls to three
/// shots, strikes for 1 every 1.6 s (2 from about 18 s on) and walks at about 2 m/s, and one
/// comes out every 3 s, so a player who keeps shooting meets each one alone and can let a few
/// through. The curves climb over five minutes of game time to 15 hit points (24 for a brute),
/// 10 per blow (15) and two more metres per second; by then the limit of ten zombies out is
/// always full, every attack point is taken and 100 hit points last about ten blows. A player
/// who never shoots is overrun in the first minute: the attack points fill from about 10 s on
/// and the player falls after about 45 s.
/// </remarks>
public static class BattleTuning
{
    public const int PlayerHitPoints = 100;

    public const int PoolSize = 30;
    public const int ZombiesOutAtOnce = 10;
    public const float SpawningCoolDown = 3f;

    public static readonly StatOverTime HitPointsOverTime = new(3f, 15f, 5f);

    /// <summary>A speed level added to each zombie's own walking speed, truncated to whole metres per second.</summary>
    public static readonly StatOverTime SpeedLevelOverTime = new(0f, 2.99f, 5f);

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
