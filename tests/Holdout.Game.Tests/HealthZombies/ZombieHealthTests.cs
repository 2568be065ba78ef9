/*
 * Checks what a hit does to a zombie: the short flinch, the death and the return of the corpse to
 * the pool. OneZombieOut gives a live zombie that has no attack point to walk to, so changes to
 * its agent come from the health code and not from its movement. The tests hit it through
 * TakeDamage and then move frames to watch the two timers, 0.5 s for the flinch and 3 s for the
 * corpse.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

public class ZombieHealthTests
{
    /// <summary>
    /// The seed feeds the engine's random draws, so the same seed gives the same fall at death.
    /// </summary>
    private static (EngineHost Host, Zombie Zombie) OneZombieOut(int seed = 1)
    {
        Zombie? zombie = null;
        EngineHost host = TestWorld.Load(scene =>
        {
            SceneObject kills = scene.CreateObject("Kills");
            kills.AddComponent<Scoring>().killText = kills.AddComponent<UiLabel>();
            // No points: the zombie stands where it is and its movement update leaves the agent alone.
            AttackPointManager manager = ZombieFixture.AttackPoints(scene);
            zombie = ZombieFixture.InScene(scene, new Vector3(0f, 0f, 5f));
            zombie.zombieMovement!.attackPointManager = manager;
        }, seed);
        host.Run(1);
        zombie!.Respawn();
        // Past the first second, whose initial flinch timer resumes the walk once.
        host.Run(20);
        return (host, zombie);
    }

    [Fact]
    public void TheFlinchResumesTheWalkHalfASecondAfterTheLastHit()
    {
        var (host, zombie) = OneZombieOut();
        NavigationAgent agent = zombie.navAgent!;
        Assert.True(agent.IsEnabled);

        // 3/32 s frames do not divide the pause, so it ends strictly below 0 on a whole frame.
        const float Frame = 3f / 32f;
        zombie.zombieHealth!.TakeDamage(1);
        Assert.True(zombie.anim!.IsTriggerSet("Behit"));
        // A flinching zombie stands as an obstacle: the agent goes off and the obstacle on, and
        // the end of the pause swaps them back.
        Assert.False(agent.IsEnabled);
        Assert.True(zombie.navObstacle!.IsEnabled);
        host.RunFrames(3, Frame);
        // 0.28 s later a second hit starts the pause again.
        zombie.zombieHealth.TakeDamage(1);
        // Five frames are 0.47 s after the second hit but 0.75 s after the first, so the agent
        // would be on again if the second hit had not restarted the pause.
        host.RunFrames(5, Frame);
        Assert.False(agent.IsEnabled);

        // The sixth frame makes 0.56 s, past the pause of 0.5 s.
        host.RunFrames(1, Frame);
        Assert.True(agent.IsEnabled);
        Assert.False(zombie.navObstacle.IsEnabled);
        Assert.Equal(zombie.zombieMovement!.speed, agent.speed);
    }

    [Fact]
    public void AFlinchEndsAlsoWhenFramesDivideThePauseExactly()
    {
        var (host, zombie) = OneZombieOut();
        NavigationAgent agent = zombie.navAgent!;
        zombie.zombieHealth!.TakeDamage(1);
        Assert.False(agent.IsEnabled);

        // Eight frames of 1/16 s bring the timer to exactly 0.
        host.RunFrames(7, 0.0625f);
        Assert.False(agent.IsEnabled);
        host.RunFrames(1, 0.0625f);
        Assert.True(agent.IsEnabled);
    }

    [Fact]
    public void AZeroBlowFlinchesEveryTimeAndNeverKills()
    {
        var (_, zombie) = OneZombieOut();
        int hits = 0;
        zombie.zombieHealth!.OnBehit.AddListener(() => hits++);

        for (int i = 0; i < 5; i++)
        {
            // No hit points are lost, yet the event is raised for each call.
            zombie.zombieHealth.TakeDamage(0);
        }

        Assert.Equal(5, hits);
        Assert.Equal(Zombie.ZombieState.Live, zombie.zombieState);
    }

    [Fact]
    public void DeathFallsStopsAndTheCorpseDisappearsAfterThreeSecondsOfScaledTime()
    {
        var (host, zombie) = OneZombieOut();
        ZombieHealth health = zombie.zombieHealth!;
        health.TakeDamage(3);
        // The zombie has 10 hit points; the first blow leaves 7 and the second kills.
        health.TakeDamage(100);

        Assert.Equal(Zombie.ZombieState.Dead, zombie.zombieState);
        // Exactly one of the two falls may be triggered.
        Assert.True(zombie.anim!.IsTriggerSet("Dead_0") ^ zombie.anim.IsTriggerSet("Dead_1"));
        Assert.False(zombie.anim.GetBool("isLive"));
        Assert.False(zombie.hitCollider!.IsEnabled);
        Assert.Equal(3f, health.CountDisappear);

        // The corpse's timer runs on scaled time, so 200 frames of a paused game must not bring it
        // nearer to its end.
        host.Time.TimeScale = 0f;
        host.Run(200);
        Assert.Equal(Zombie.ZombieState.Dead, zombie.zombieState);
        host.Time.TimeScale = 1f;

        // 47 frames are just under 3 s; the next one completes them.
        host.Run(47);
        Assert.Equal(Zombie.ZombieState.Dead, zombie.zombieState);
        Assert.True(zombie.SceneObject.ActiveSelf);
        host.Run(1);

        Assert.Equal(Zombie.ZombieState.Available, zombie.zombieState);
        Assert.False(zombie.SceneObject.ActiveSelf);
        // The object is inactive but already restored: live flag, collider and full hit points are
        // back before the zombie is brought out again.
        Assert.True(zombie.anim.GetBool("isLive"));
        Assert.True(zombie.hitCollider.IsEnabled);
        Assert.Equal(10, health.HealthPoint);
    }

    [Fact]
    public void BothFallsAreUsed()
    {
        var falls = new HashSet<string>();
        // The fall is drawn at random, so one death shows one of them; twelve seeds give both a
        // chance to appear.
        for (int seed = 1; seed <= 12; seed++)
        {
            var (_, zombie) = OneZombieOut(seed);
            zombie.zombieHealth!.TakeDamage(100);
            falls.Add(zombie.anim!.IsTriggerSet("Dead_0") ? "Dead_0" : "Dead_1");
        }
        Assert.Equal(2, falls.Count);
    }

    [Fact]
    public void AFlinchRunningAtDeathDoesNotRestartTheCorpsesWalk()
    {
        var (host, zombie) = OneZombieOut();
        zombie.zombieHealth!.TakeDamage(1);
        zombie.zombieHealth.TakeDamage(100);

        // 20 frames are 1.25 s: past the end of the flinch, which would switch the agent on again,
        // but before the corpse leaves.
        host.Run(20);

        Assert.False(zombie.navAgent!.IsEnabled);
        Assert.Equal(Zombie.ZombieState.Dead, zombie.zombieState);
    }
}
