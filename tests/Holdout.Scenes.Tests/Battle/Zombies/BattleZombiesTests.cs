using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Zombies;

public class BattleZombiesTests
{
    private const float Frame = 1f / 60f;

    // Errors written since a count of the log's lines, so errors of earlier tests do not count.
    private static List<string> ErrorsSince(long written)
    {
        List<(LogLevel Level, string Text)> lines = Log.Recent.Snapshot();
        int fresh = (int)Math.Min(lines.Count, Log.Recent.Written - written);
        var errors = new List<string>();
        for (int i = lines.Count - fresh; i < lines.Count; i++)
        {
            if (lines[i].Level == LogLevel.Error)
            {
                errors.Add(lines[i].Text);
            }
        }
        return errors;
    }

    private static EngineHost LoadBattle(int seed = 7)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = seed });
        // Played as by someone who has seen the first-run help, which would hold the zombies back.
        host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        return host;
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    [InlineData(3)]
    public void WithNobodyShootingZombiesComeOutOnTheirTimerWalkUpAndKillThePlayerWithinTwoMinutes(int seed)
    {
        long logged = Log.Recent.Written;
        EngineHost host = LoadBattle(seed);
        PlayerHealth player = host.FindFirst<PlayerHealth>()!;
        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        AttackPointManager points = host.FindFirst<AttackPointManager>()!;
        double diedAt = -1;
        player.OnDie.AddListener(() => diedAt = host.Time.GameTime);

        var cameOut = new List<double>();
        var seen = new HashSet<Zombie>();
        int mostLive = 0;
        int mostAtPoints = 0;
        double firstBlowAt = -1;
        int lastHealth = BattleTuning.PlayerHitPoints;
        float fastestWalkBlend = 0f;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            host.Frame(Frame);
            int live = 0;
            int atPoints = 0;
            foreach (SpawnZombies.ZombieData entry in spawner.Pool)
            {
                Zombie zombie = entry.zombie;
                if (zombie.zombieState != Zombie.ZombieState.Live)
                {
                    continue;
                }
                live++;
                atPoints += zombie.zombieMovement!.IsTargetReached ? 1 : 0;
                if (!zombie.zombieMovement.IsTargetReached)
                {
                    fastestWalkBlend = Math.Max(fastestWalkBlend, zombie.anim!.GetFloat("MovingSpeed"));
                }
                if (seen.Add(zombie))
                {
                    cameOut.Add(host.Time.GameTime);
                }
            }
            mostLive = Math.Max(mostLive, live);
            mostAtPoints = Math.Max(mostAtPoints, atPoints);
            if (firstBlowAt < 0 && player.HealthPoint < lastHealth)
            {
                firstBlowAt = host.Time.GameTime;
            }
        }

        Assert.Equal(30, spawner.Pool.Count);
        Assert.Equal(BattleTuning.ZombiesOutAtOnce, mostLive);
        Assert.Equal(BattleTuning.ZombiesOutAtOnce, cameOut.Count);
        for (int i = 0; i < cameOut.Count; i++)
        {
            // One cool-down apart, give or take the frame a float timer may need to reach 0.
            Assert.InRange(cameOut[i], i * BattleTuning.SpawningCoolDown, i * BattleTuning.SpawningCoolDown + (i + 1) * Frame + 1e-4);
        }
        // The arc fills up; with slow first walkers the player may fall before the last point is reached.
        Assert.InRange(mostAtPoints, points.attackPoints.Length - 1, points.attackPoints.Length);
        // The walk is driven by how fast the agent really moves them; the first minute's walkers are slow.
        Assert.InRange(fastestWalkBlend, 1f, 6f);
        Assert.InRange(firstBlowAt, 5.0, 40.0);
        // The first minute is easy: even a player who never shoots lasts well past the first arrivals.
        Assert.InRange(diedAt, 45.0, 120.0);
        Assert.True(player.HealthPoint <= 0);
        Assert.Empty(ErrorsSince(logged));
    }

    [Fact]
    public void EveryAttackPointCanBeSeenFromTheCameraWithinTheLookLimits()
    {
        EngineHost host = LoadBattle();
        Camera camera = host.FindFirst<Camera>()!;
        Vector3 eye = camera.SceneObject.Position;
        Assert.Equal(1.6f, eye.Y - host.FindFirst<PlayerHealth>()!.SceneObject.Position.Y, 3);
        AttackPointManager points = host.FindFirst<AttackPointManager>()!;
        Assert.True(points.attackPoints.Length >= 5);

        foreach (AttackPoint point in points.attackPoints)
        {
            Vector3 at = point.SceneObject.Position;
            float distance = new Vector2(at.X - eye.X, at.Z - eye.Z).Length();
            Assert.InRange(distance, 2f, 3f);
            // A striking zombie is seen from its feet to its head.
            foreach (float height in (float[])[0f, 1.8f])
            {
                float pitch = MathF.Atan2(eye.Y - height, distance) * Rotations.RadiansToDegrees;
                Assert.InRange(pitch, BattleZombies.PitchMin, BattleZombies.PitchMax);
            }
            float yaw = MathF.Atan2(at.X - eye.X, at.Z - eye.Z) * Rotations.RadiansToDegrees;
            Assert.InRange(yaw, -BattleZombies.YawLimit, BattleZombies.YawLimit);
        }
    }

    [Fact]
    public void APauseFreezesTheZombiesAndTheyWalkOnAfterIt()
    {
        long logged = Log.Recent.Written;
        EngineHost host = LoadBattle();
        host.RunFrames(6 * 60, Frame);
        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        var placed = new Dictionary<Zombie, Vector3>();
        var walkWeights = new Dictionary<Zombie, float>();
        foreach (SpawnZombies.ZombieData entry in spawner.Pool)
        {
            if (entry.zombie.zombieState == Zombie.ZombieState.Live)
            {
                placed[entry.zombie] = entry.model.Position;
                walkWeights[entry.zombie] = entry.zombie.anim!.BlendWeightAt(1);
            }
        }
        Assert.True(placed.Count >= 2);
        Assert.Contains(walkWeights.Values, weight => weight > 0.9f);

        host.Time.TimeScale = 0f;
        host.RunFrames(30, Frame);
        foreach (var (zombie, at) in placed)
        {
            Assert.Equal(at, zombie.SceneObject.Position);
            // Held in mid-stride, not dropped into the idle pose.
            Assert.Equal(walkWeights[zombie], zombie.anim!.BlendWeightAt(1));
        }
        host.Time.TimeScale = 1f;
        host.RunFrames(60, Frame);

        foreach (var (zombie, at) in placed)
        {
            Assert.NotEqual(at, zombie.SceneObject.Position);
            SceneObject head = zombie.SceneObject.FindChild("Head")!;
            Assert.True(float.IsFinite(head.Position.X) && float.IsFinite(head.Position.Y), $"head at {head.Position}");
        }
        Assert.Empty(ErrorsSince(logged));
    }

    [Fact]
    public void ZombiesThatStandStopWalkingAndTheOnesOnTheirWayStillWalk()
    {
        EngineHost host = LoadBattle();
        SpawnZombies spawner = host.FindFirst<SpawnZombies>()!;
        // A pool no bigger than the limit, so a zombie that fell comes out again soon.
        spawner.totalZombie = BattleTuning.ZombiesOutAtOnce;
        PlayerHealth player = host.FindFirst<PlayerHealth>()!;
        host.RunFrames(1, Frame);
        player.HealthPoint = 100000;
        var standingSince = new Dictionary<Zombie, double>();
        var walkingSince = new Dictionary<Zombie, double>();
        int atPointSeen = 0;
        int waitingSeen = 0;
        int walkingSeen = 0;
        // Long enough for the points to fill, zombies to wait for one and fallen zombies to return.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.Frame(Frame);
            bool killOne = frame % 400 == 0;
            foreach (SpawnZombies.ZombieData entry in spawner.Pool)
            {
                Zombie zombie = entry.zombie;
                ZombieNavimeshAnimation movement = zombie.zombieMovement!;
                // Now and then one falls on its way, so pooled zombies come back from a walk.
                if (killOne && zombie.zombieState == Zombie.ZombieState.Live && movement.attackPoint != null && !movement.IsTargetReached
                    && zombie.navAgent!.Velocity.Length() > 1f)
                {
                    zombie.zombieHealth!.TakeDamage(1000);
                    killOne = false;
                }
                bool live = zombie.zombieState == Zombie.ZombieState.Live;
                bool waiting = movement.attackPoint == null;
                bool standing = live && (waiting || movement.IsTargetReached);
                if (!standing)
                {
                    standingSince.Remove(zombie);
                }
                if (!live || standing)
                {
                    walkingSince.Remove(zombie);
                }
                if (!live)
                {
                    continue;
                }
                AnimationController anim = zombie.anim!;
                bool inLocomotion = anim.CurrentStateName == ZombieAnimation.LocomotionState && !anim.IsInTransition;
                if (!standing)
                {
                    walkingSince.TryAdd(zombie, host.Time.GameTime);
                    // The blend is measured from the step before, so the first frame of a walk does not count.
                    if (host.Time.GameTime - walkingSince[zombie] > 0.1 && zombie.navAgent!.Velocity.Length() > 1f && inLocomotion)
                    {
                        walkingSeen++;
                        Assert.True(anim.BlendWeightAt(1) > 0.99f, "a zombie on its way walks");
                    }
                    continue;
                }
                standingSince.TryAdd(zombie, host.Time.GameTime);
                // A moment to settle, then the legs stand, between blows or while waiting for a point.
                if (host.Time.GameTime - standingSince[zombie] > 0.4 && inLocomotion)
                {
                    atPointSeen += waiting ? 0 : 1;
                    waitingSeen += waiting ? 1 : 0;
                    Assert.Equal(0f, anim.BlendWeightAt(1));
                }
            }
        }
        Assert.True(atPointSeen > 100, $"only {atPointSeen} samples of zombies at their points");
        Assert.True(waitingSeen > 100, $"only {waitingSeen} samples of waiting zombies");
        Assert.True(walkingSeen > 100, $"only {walkingSeen} walking samples");
    }
}
