/*
 * Runs the zombie spawner in a headless engine and checks its pool, its timing, its choice of
 * place and the strength it hands out. Build makes two templates, a spawner and its scene, and
 * lets a test change the settings before anything runs. The tests then move frames of 1/16 s by
 * hand and read the state of the pool entries. Many numbers follow from that step: a cool-down of
 * 3 s is 48 frames and one of 0.25 s is 4. Two theories need no engine and check the weighted
 * choice and the strength curve directly.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

public class SpawnZombiesTests
{
    /// <summary>
    /// Holds what the scene callback creates, so a test can reach it after loading. The fields
    /// start as null and are filled by Build before it returns.
    /// </summary>
    private sealed class Arena
    {
        public EngineHost Host = null!;
        public SpawnZombies Spawner = null!;
        public SceneObject Player = null!;
        public List<SceneObject> SpawnPoints = new();
    }

    /// <summary>
    /// The callback configure runs last, over the defaults set here and before the first frame, so
    /// the spawner starts with the values of the test. The pool has a mix of 70 % walkers and 30 %
    /// brutes unless a test changes the weights.
    /// </summary>
    private static Arena Build(Action<SpawnZombies, ZombieSpawningStatOverTime>? configure = null, bool startInactive = false, int seed = 1, int spawnPoints = 1)
    {
        var arena = new Arena();
        // The templates belong to no scene. Their names carry over to the pooled models, and tests
        // tell the two kinds apart by them. The skin counts differ so that a share of looks is
        // judged per kind.
        SceneObject walker = ZombieFixture.Template("Walker", skins: 3);
        SceneObject brute = ZombieFixture.Template("Brute", skins: 2);
        brute.Find<ZombieHealth>()!.healthMultiplier = 1.5f;
        brute.Find<ZombieAttack>()!.attackDamageMultiplier = 2f;
        arena.Host = TestWorld.Load(scene =>
        {
            SceneObject kills = scene.CreateObject("Kills");
            kills.AddComponent<Scoring>().killText = kills.AddComponent<UiLabel>();
            // The fixture returns the health, which sits on a child body; its parent is the player
            // object that zombies follow.
            arena.Player = ZombieFixture.Player(scene, Vector3.Zero).SceneObject.Parent!;
            // No points: spawned zombies stay where they come out.
            ZombieFixture.AttackPoints(scene);
            SceneObject spawnerObject = scene.CreateObject("Spawner");
            // Set before the components are added, so a spawner that starts inactive does nothing
            // until the test activates it.
            spawnerObject.SetActive(!startInactive);
            ZombieSpawningStatOverTime stat = spawnerObject.AddComponent<ZombieSpawningStatOverTime>();
            // Minimum and maximum are equal in the three curves, so strength stays level over time
            // unless a test puts in other curves.
            stat.hpOverTime = new StatOverTime(10f, 10f, 1f);
            stat.moveSpeedOverTime = new StatOverTime(1f, 1f, 1f);
            stat.damageOverTime = new StatOverTime(1f, 1f, 1f);
            SpawnZombies spawner = spawnerObject.AddComponent<SpawnZombies>();
            spawner.spawningData =
            [
                new ZombieSpawningData { zombieSource = walker.Find<Zombie>(), normalizedSpawningRate = 0.7f },
                new ZombieSpawningData { zombieSource = brute.Find<Zombie>(), normalizedSpawningRate = 0.3f },
            ];
            for (int i = 0; i < spawnPoints; i++)
            {
                SceneObject point = scene.CreateObject($"Spawn {i}");
                // Points lie 10 apart in x (-10, 0, 10 for three of them) and 3 above the floor,
                // so a test can tell which one was used and whether the zombie was put down on the
                // ground.
                point.Position = new Vector3(i * 10f - 10f, 3f, 20f);
                arena.SpawnPoints.Add(point);
                spawner.posSpawnStart.Add(point);
            }
            spawner.playerPos = arena.Player;
            configure?.Invoke(spawner, stat);
            arena.Spawner = spawner;
        }, seed);
        return arena;
    }

    /// <summary>
    /// Counts zombies in the Live state; corpses and waiting zombies are left out, though a
    /// corpse's model is still active.
    /// </summary>
    private static int Live(SpawnZombies spawner)
    {
        int live = 0;
        foreach (SpawnZombies.ZombieData entry in spawner.Pool)
        {
            live += entry.zombie.zombieState == Zombie.ZombieState.Live ? 1 : 0;
        }
        return live;
    }

    /// <summary>
    /// The weights are summed in order until they reach r. With 0.7 and 0.3, 0.65 falls in the
    /// first share and 0.75 in the second. Weights need not add up to 1: with 0.2 and 0.3 the sum
    /// ends at 0.5, so 0.45 gives the second type, while 0.9 is past the end and falls back to
    /// index 0.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.3f, 0.65f, 0)]
    [InlineData(0.7f, 0.3f, 0.75f, 1)]
    [InlineData(0.7f, 0.3f, 0f, 0)]
    [InlineData(0.2f, 0.3f, 0.9f, 0)]
    [InlineData(0.2f, 0.3f, 0.45f, 1)]
    [InlineData(1.2f, 0.3f, 1f, 0)]
    public void TypeIsChosenByWalkingTheWeights(float first, float second, float r, int expected)
    {
        ZombieSpawningData[] data = [new() { normalizedSpawningRate = first }, new() { normalizedSpawningRate = second }];

        Assert.Equal(expected, SpawnZombies.ChooseZombieType(data, r));
    }

    [Fact]
    public void ThePoolIsMadeOnceInactiveUnderTheSpawnerWithTheMixOfTheWeights()
    {
        Arena arena = Build();
        arena.Host.Run(1);

        IReadOnlyList<SpawnZombies.ZombieData> pool = arena.Spawner.Pool;
        Assert.Equal(30, pool.Count);
        int brutes = 0;
        // Starts at 1 because entry 0 already came out in the one frame that ran; it is checked
        // after the loop.
        for (int i = 1; i < pool.Count; i++)
        {
            Assert.False(pool[i].model.ActiveSelf);
            Assert.Same(arena.Spawner.SceneObject, pool[i].model.Parent);
            Assert.Same(arena.Player, pool[i].zombie.zombieMovement!.player);
            Assert.NotNull(pool[i].zombie.zombieMovement!.attackPointManager);
            brutes += pool[i].model.Name == "Brute" ? 1 : 0;
        }
        // A weight of 0.3 over 29 entries gives about 9 brutes. The range is wide because each
        // type is drawn at random.
        Assert.InRange(brutes, 3, 16);
        Assert.Equal(Zombie.ZombieState.Live, pool[0].zombie.zombieState);
    }

    [Fact]
    public void ZombiesOfOneKindOutTogetherWearItsLooksInEvenShares()
    {
        // A 0.1 s cool-down needs at most two frames, so the eleven zombies after the first fit
        // easily in the 48 frames run below.
        Arena arena = Build((spawner, _) =>
        {
            spawner.totalZombiesInScene = 12;
            spawner.spawningCoolDown = 0.1f;
        });
        arena.Host.Run(16 * 3);
        Assert.Equal(12, Live(arena.Spawner));

        // Nobody has died, so each kind has been dealt whole rounds plus part of one: every look
        // is worn as often as any other, give or take one.
        var wornByKind = new Dictionary<string, int[]>();
        foreach (SpawnZombies.ZombieData entry in arena.Spawner.Pool)
        {
            if (entry.zombie.zombieState != Zombie.ZombieState.Live)
            {
                continue;
            }
            IRenderable[] skins = entry.zombie.zombieSkin!.availableSkins;
            if (!wornByKind.TryGetValue(entry.model.Name, out int[]? worn))
            {
                worn = wornByKind[entry.model.Name] = new int[skins.Length];
            }
            // Adds one to the look whose object is active, so worn[i] ends as the number of live
            // zombies of this kind that wear look i.
            for (int i = 0; i < skins.Length; i++)
            {
                worn[i] += ((Component)skins[i]).SceneObject.ActiveSelf ? 1 : 0;
            }
        }
        // With fewer than three walkers, a difference of at most one between three looks would say
        // little.
        Assert.True(wornByKind["Walker"].Sum() >= 3, "too few walkers came out to judge");
        foreach ((string kind, int[] worn) in wornByKind)
        {
            Assert.True(worn.Max() - worn.Min() <= 1, $"{kind} looks worn {string.Join(", ", worn)} times");
        }
    }

    [Fact]
    public void OneComesOutAtOnceThenOneEveryCoolDownUpToTheLimit()
    {
        Arena arena = Build((spawner, _) => spawner.totalZombiesInScene = 3);
        var seen = new List<int>();
        for (int frame = 1; frame <= 48 * 4; frame++)
        {
            arena.Host.Run(1);
            // Samples the frame before and the frame of each expected arrival. Frame 192 is two
            // cool-downs after the third zombie and shows that the limit of 3 holds.
            if (frame is 1 or 47 or 48 or 95 or 96 or 192)
            {
                seen.Add(Live(arena.Spawner));
            }
        }
        // 3 s is 48 frames of 1/16 s: the timer is armed on the first frame.
        Assert.Equal([1, 1, 2, 2, 3, 3], seen);

        // A death makes room at once; the next comes out one cool-down later.
        arena.Spawner.Pool[0].zombie.zombieHealth!.TakeDamage(100);
        arena.Host.Run(47);
        Assert.Equal(2, Live(arena.Spawner));
        arena.Host.Run(1);
        Assert.Equal(3, Live(arena.Spawner));
    }

    [Fact]
    public void ThePoolSearchStartsAtTheZombieBroughtOutLast()
    {
        Arena arena = Build((spawner, _) => spawner.spawningCoolDown = 0.25f);
        arena.Host.Run(1);
        Assert.Equal(0, arena.Spawner.CurrentZombieIndex);

        // Moves the search to the last entry of the 30, which is still available. The search looks
        // at the current entry first, so 29 itself comes out, not the one after it.
        arena.Spawner.CurrentZombieIndex = 29;
        arena.Host.Run(4);
        Assert.Equal(29, arena.Spawner.CurrentZombieIndex);
        // From 29, now live, the search wraps to 0, which is live too, and stops at 1.
        arena.Host.Run(4);
        Assert.Equal(1, arena.Spawner.CurrentZombieIndex);

        Assert.Equal(Zombie.ZombieState.Live, arena.Spawner.Pool[29].zombie.zombieState);
        Assert.Equal(Zombie.ZombieState.Live, arena.Spawner.Pool[1].zombie.zombieState);
        Assert.Equal(Zombie.ZombieState.Available, arena.Spawner.Pool[2].zombie.zombieState);
    }

    [Fact]
    public void WithNoZombieAvailableAFinishedTimerBringsNobodyOut()
    {
        Arena arena = Build((spawner, _) =>
        {
            // Pool and scene hold two zombies at most here, so once both are out nothing is left
            // to bring.
            spawner.totalZombie = 2;
            spawner.spawningCoolDown = 0.25f;
        });
        arena.Host.Run(5);
        Assert.Equal(2, Live(arena.Spawner));
        arena.Spawner.Pool[0].zombie.zombieHealth!.TakeDamage(100);

        // Eight frames are 0.5 s, two cool-downs, but a corpse stays for 3 s. Room in the scene is
        // not enough: the dead zombie is not available yet, so the count stays at one.
        arena.Host.Run(8);

        Assert.Equal(1, Live(arena.Spawner));
        Assert.Equal(Zombie.ZombieState.Dead, arena.Spawner.Pool[0].zombie.zombieState);
    }

    [Fact]
    public void ZombiesComeOutOnTheGroundNearAllButTheLastSpawnPoint()
    {
        Arena arena = Build((spawner, _) =>
        {
            spawner.totalZombie = 16;
            spawner.totalZombiesInScene = 16;
            // One frame of cool-down, so the 16 zombies come out well within the 40 frames below.
            spawner.spawningCoolDown = 0.0625f;
        }, spawnPoints: 3);
        var used = new HashSet<int>();
        var checkedZombies = new HashSet<Zombie>();
        for (int frame = 0; frame < 40; frame++)
        {
            arena.Host.Run(1);
            foreach (SpawnZombies.ZombieData entry in arena.Spawner.Pool)
            {
                // Add returns false for a zombie seen before, so each is measured once, in the
                // frame it first shows as live, before it can walk away from its spawn point.
                if (entry.zombie.zombieState != Zombie.ZombieState.Live || !checkedZombies.Add(entry.zombie))
                {
                    continue;
                }
                Vector3 at = entry.model.Position;
                Assert.Equal(0f, at.Y, 3);
                int near = -1;
                for (int i = 0; i < arena.SpawnPoints.Count; i++)
                {
                    Vector3 p = arena.SpawnPoints[i].Position;
                    // Height is ignored. The points are 10 apart, so a zombie within 1.05 of one
                    // cannot be near another.
                    if (new Vector2(at.X - p.X, at.Z - p.Z).Length() <= 1.05f)
                    {
                        near = i;
                    }
                }
                Assert.True(near != -1, $"{entry.model.Name} at {at}, frame {frame}");
                used.Add(near);
                // Out of the way of the next ones: agents that walk apart would push them.
                entry.zombie.navAgent!.IsEnabled = false;
            }
        }
        Assert.Equal(16, checkedZombies.Count);
        // Index 2, the last of the three points, must not appear, and both others must.
        Assert.Equal([0, 1], used.Order());
    }

    [Fact]
    public void StrengthGrowsWithGameTimeAndIsTruncated()
    {
        Arena arena = Build((spawner, stat) =>
        {
            // Halfway up this curve lies 7 hit points. The brute's multiplier of 1.5 makes 10.5,
            // which is cut to 10.
            stat.hpOverTime = new StatOverTime(2f, 12f, 5f);
            stat.moveSpeedOverTime = new StatOverTime(2.9f, 2.9f, 5f);
            // The brute's multiplier of 2 is applied before cutting: 1.8 * 2 = 3.6 gives 3.
            // Cutting first would give 1 * 2 = 2.
            stat.damageOverTime = new StatOverTime(1.8f, 1.8f, 5f);
            // All the weight goes to the second type, so the first zombie out is a brute and its
            // multipliers show in the results.
            spawner.spawningData[0].normalizedSpawningRate = 0f;
            spawner.spawningData[1].normalizedSpawningRate = 1f;
        }, startInactive: true);
        // 150 s of game time pass before the battle starts: the curves stand halfway.
        arena.Host.RunFrames(1500, 0.1f);
        arena.Spawner.SceneObject.SetActive(true);
        arena.Host.Run(2);

        Zombie brute = arena.Spawner.Pool[0].zombie;
        Assert.Equal("Brute", brute.SceneObject.Name);
        Assert.Equal(10, brute.zombieHealth!.maxHealthPoint);
        Assert.Equal(10, brute.zombieHealth.HealthPoint);
        Assert.Equal(3, brute.zombieAttack!.AttackDamage);
        Assert.Equal(2f, brute.zombieMovement!.BaseSpeed);
        // On a first trip the locomotion starts after the spawner stored the speed level.
        Assert.InRange(brute.zombieMovement.speed, 4f, 7f);
    }

    [Fact]
    public void EveryZombieThatComesOutHasAtLeastOneHitPoint()
    {
        // With 0.5 hit points, a walker (0.5) and a brute (0.75) would both be cut to 0; the
        // result is raised to 1, so a blow of 1 still kills.
        Arena arena = Build((_, stat) => stat.hpOverTime = new StatOverTime(0.5f, 0.5f, 1f));
        arena.Host.Run(1);

        ZombieHealth health = arena.Spawner.Pool[0].zombie.zombieHealth!;
        Assert.Equal(1, health.HealthPoint);
        health.TakeDamage(1);
        Assert.Equal(Zombie.ZombieState.Dead, arena.Spawner.Pool[0].zombie.zombieState);
    }

    [Fact]
    public void TheSpeedDrawnOnAReturnUsesTheLevelOfThePreviousTrip()
    {
        Arena arena = Build((spawner, stat) =>
        {
            // With a pool of one, the zombie that returns is surely the one that was killed.
            spawner.totalZombie = 1;
            // From 0 to 60 in one minute, the level grows by 1 per second, so the two trips get
            // clearly different levels.
            stat.moveSpeedOverTime = new StatOverTime(0f, 60f, 1f);
        });
        arena.Host.Run(1);
        Zombie zombie = arena.Spawner.Pool[0].zombie;
        float firstLevel = zombie.zombieMovement!.BaseSpeed;
        zombie.zombieHealth!.TakeDamage(100);
        // The corpse leaves after 3 s and the timer brings it back within one more cool-down.
        arena.Host.Run(48 * 3);

        Assert.Equal(Zombie.ZombieState.Live, zombie.zombieState);
        Assert.True(zombie.zombieMovement.BaseSpeed > firstLevel + 3f);
        // BaseSpeed already holds the new level, but the walking speed was drawn before that was
        // stored: it is the old level plus 2 to 5.
        Assert.InRange(zombie.zombieMovement.speed, firstLevel + 2f, firstLevel + 5f);
    }

    /// <summary>
    /// Minutes are turned into seconds: 150 s is half of 5 minutes, so 2 to 12 gives 7. After the
    /// end the maximum holds, and a maximum below the minimum makes the curve fall, as 8 to 4 gives
    /// 6 halfway.
    /// </summary>
    [Theory]
    [InlineData(2f, 12f, 5f, 150d, 7f)]
    [InlineData(2f, 12f, 5f, 0d, 2f)]
    [InlineData(2f, 12f, 5f, 3000d, 12f)]
    [InlineData(8f, 4f, 2f, 60d, 6f)]
    public void CurvesRiseLinearlyOverTheirMinutesThenHold(float min, float max, float minutes, double seconds, float expected)
    {
        Assert.Equal(expected, new StatOverTime(min, max, minutes).ValueAt(seconds), 4);
    }
}
