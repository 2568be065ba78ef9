using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The zombie side of the battle scene: the player's health, the attack points in an arc in front
/// of the player, the spawn points at the far side, the spawner with its growth curves and the
/// freeze switch. The health bar and the kill score are the HUD's (<see cref="HealthHud"/>).
/// </summary>
public static class BattleZombies
{
    /// <summary>Touch-look limits of the camera on the player: every attack point must be in view.</summary>
    public const float PitchMin = -30f;
    public const float PitchMax = 40f;
    public const float YawLimit = 80f;

    /// <summary>
    /// Attack points, the middle ones preferred first, then alternating outward. They stand 26
    /// degrees (about 1.1 m) apart, so a zombie standing on one (an obstacle) leaves room on the
    /// navigation grid for the biggest zombie to step exactly onto the next.
    /// </summary>
    private static readonly (float YawDegrees, float Distance)[] AttackPointPlaces =
    [
        (-13f, 2.4f), (13f, 2.4f), (-39f, 2.5f), (39f, 2.5f), (-65f, 2.6f), (65f, 2.6f),
    ];

    /// <summary>
    /// Spawn points along the far side; the spawner never draws the last one, so it is a spare at
    /// the centre of the far wall.
    /// </summary>
    private static readonly Vector3[] SpawnPlaces =
    [
        new(-11f, 0f, 23f), new(-4f, 0f, 24.5f), new(3f, 0f, 24.5f), new(11f, 0f, 23.5f), new(0f, 0f, 25f),
    ];

    /// <summary>Builds the zombie side: the player's health it fights over and the spawner that sends the zombies.</summary>
    public static (PlayerHealth Player, SpawnZombies Spawner) Build(Scene scene)
    {
        SceneObject player = FindPlayer(scene);
        PlayerHealth health = player.AddComponent<PlayerHealth>();
        health.maxHealthPoint = BattleTuning.PlayerHitPoints;

        BuildAttackPoints(scene, player);
        SpawnZombies spawner = BuildSpawner(scene, player);

        SceneObject freeze = scene.CreateObject("Zombie Freeze");
        freeze.AddComponent<PauseZombieAnim>();
        freeze.AddComponent<ZombieFreezeKeys>();
        return (health, spawner);
    }

    /// <summary>Points in an arc on the floor in front of the player, at 2.4 to 2.7 m.</summary>
    public static AttackPointManager BuildAttackPoints(Scene scene, SceneObject player)
    {
        SceneObject holder = scene.CreateObject("Attack Points");
        AttackPointManager manager = holder.AddComponent<AttackPointManager>();
        Vector3 origin = player.Position;
        Quaternion facing = player.Rotation;
        var points = new AttackPoint[AttackPointPlaces.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var (yaw, distance) = AttackPointPlaces[i];
            Vector3 direction = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Rotations.FromEulerDegrees(0f, yaw, 0f)), facing);
            SceneObject point = scene.CreateObject($"Attack Point {i}", holder);
            point.Position = new Vector3(origin.X + direction.X * distance, 0f, origin.Z + direction.Z * distance);
            points[i] = point.AddComponent<AttackPoint>();
        }
        manager.attackPoints = points;
        return manager;
    }

    public static SpawnZombies BuildSpawner(Scene scene, SceneObject player)
    {
        SceneObject holder = scene.CreateObject("Zombie Spawner");
        ZombieSpawningStatOverTime stat = holder.AddComponent<ZombieSpawningStatOverTime>();
        stat.hpOverTime = BattleTuning.HitPointsOverTime;
        stat.moveSpeedOverTime = BattleTuning.SpeedLevelOverTime;
        stat.damageOverTime = BattleTuning.DamageOverTime;

        SpawnZombies spawner = holder.AddComponent<SpawnZombies>();
        spawner.totalZombie = BattleTuning.PoolSize;
        spawner.totalZombiesInScene = BattleTuning.ZombiesOutAtOnce;
        spawner.spawningCoolDown = BattleTuning.SpawningCoolDown;
        spawner.playerPos = player;
        spawner.spawningData =
        [
            new ZombieSpawningData { zombieSource = ZombieTemplates.Walker().Find<Zombie>(), normalizedSpawningRate = 1f - BattleTuning.BruteShare },
            new ZombieSpawningData { zombieSource = ZombieTemplates.Brute().Find<Zombie>(), normalizedSpawningRate = BattleTuning.BruteShare },
        ];
        SceneObject spawnPoints = scene.CreateObject("Spawn Points");
        for (int i = 0; i < SpawnPlaces.Length; i++)
        {
            SceneObject point = scene.CreateObject($"Spawn Point {i}", spawnPoints);
            point.Position = SpawnPlaces[i];
            spawner.posSpawnStart.Add(point);
        }
        return spawner;
    }

    private static SceneObject FindPlayer(Scene scene)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Tag == Tags.Player)
            {
                return roots[i];
            }
        }
        throw new InvalidOperationException("The battle scene has no player to fight for.");
    }
}
