namespace Holdout.Scenes;

/// <summary>
/// How a mission's zombies come: in <see cref="Count"/> waves of <see cref="Zombies"/> (plus
/// <see cref="ExtraZombiesPerWave"/> for each wave after the first) with a break between waves,
/// at most <see cref="SpawnLimit"/> out at once, one every <see cref="CoolDown"/> seconds. The
/// growth curves start when the mission starts.
/// </summary>
public sealed class MissionWaves
{
    public required int Count { get; init; }

    public required int Zombies { get; init; }

    public int ExtraZombiesPerWave { get; set; }

    public float BreakSeconds { get; set; } = 6f;

    /// <summary>The share of brutes in the mission's pool; walkers take the rest.</summary>
    public float BruteShare { get; set; }

    public int SpawnLimit { get; set; } = BattleTuning.ZombiesOutAtOnce;

    public float CoolDown { get; set; } = BattleTuning.SpawningCoolDown;

    public required GrowthCurve HitPoints { get; init; }

    public required GrowthCurve SpeedLevel { get; init; }

    public required GrowthCurve Damage { get; init; }

    /// <summary>Zombies in wave <paramref name="wave"/> (from 1); waves past the last keep growing.</summary>
    public int ZombiesIn(int wave) => Zombies + ExtraZombiesPerWave * (wave - 1);
}
