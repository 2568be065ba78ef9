/*
 * Checks how zombies get attack points, walk to them, stop and release them, and how they choose
 * speed and looks. Build sets zombies in a row and makes the points, but the tests bring the
 * zombies out themselves, so they control who claims first. Claims happen as frames run, while a
 * death frees its point inside the TakeDamage call. Agent and obstacle are used in turn: a walking
 * zombie has its agent on, a standing one its obstacle. The last two tests deal with skins and
 * with references inside a copied template.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

public class ZombieLocomotionTests
{
    private sealed class Battle
    {
        public EngineHost Host = null!;
        public AttackPointManager Manager = null!;
        public List<Zombie> Zombies = new();
        public PlayerHealth Player = null!;
    }

    /// <summary>
    /// Zombies stand 2 apart along x from the origin, and points are kept in the order given, which
    /// is the order of claiming.
    /// </summary>
    private static Battle Build(int zombies, params Vector3[] points)
    {
        var battle = new Battle();
        battle.Host = TestWorld.Load(scene =>
        {
            SceneObject kills = scene.CreateObject("Kills");
            kills.AddComponent<Scoring>().killText = kills.AddComponent<UiLabel>();
            battle.Player = ZombieFixture.Player(scene, Vector3.Zero);
            battle.Manager = ZombieFixture.AttackPoints(scene, points);
            for (int i = 0; i < zombies; i++)
            {
                battle.Zombies.Add(ZombieFixture.InScene(scene, new Vector3(i * 2f, 0f, 0f)));
            }
        });
        battle.Host.Run(1);
        return battle;
    }

    [Fact]
    public void PointsGoOutInArrayOrderAndADeathFreesOneForAWaitingZombie()
    {
        Battle battle = Build(4, new Vector3(-1f, 0f, 2f), new Vector3(0f, 0f, 2f), new Vector3(1f, 0f, 2f));
        foreach (Zombie zombie in battle.Zombies)
        {
            ZombieFixture.BringOut(zombie, battle.Manager, battle.Player.SceneObject.Parent);
        }

        battle.Host.Run(1);

        AttackPoint[] points = battle.Manager.attackPoints;
        // Three points for four zombies: each of the first three gets the point of its own index
        // and the fourth goes without.
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(points[i], battle.Zombies[i].zombieMovement!.attackPoint);
            Assert.True(points[i].isClaimed);
        }
        Zombie waiting = battle.Zombies[3];
        Assert.Null(waiting.zombieMovement!.attackPoint);
        Assert.False(waiting.zombieMovement.IsTargetReached);
        // Without a point the fourth zombie stays where it was built, at x = 3 * 2.
        Assert.Equal(new Vector3(6f, 0f, 0f), waiting.SceneObject.Position);

        battle.Zombies[1].zombieHealth!.TakeDamage(100);
        // Checked before another frame runs: the point is free as soon as the zombie dies.
        Assert.False(points[1].isClaimed);
        Assert.Null(battle.Zombies[1].zombieMovement!.attackPoint);
        battle.Host.Run(1);

        // One frame later the waiting zombie holds the freed point, the middle one of the array.
        Assert.Same(points[1], waiting.zombieMovement.attackPoint);
    }

    [Fact]
    public void AZombieAtItsPointStandsAsAnObstacleAndOneAwayWalks()
    {
        Battle battle = Build(2, new Vector3(9f, 0f, 9f), new Vector3(0f, 0f, 3f));
        Zombie standing = battle.Zombies[1];
        Zombie walking = battle.Zombies[0];
        // The first point lies 0.1 from where the second zombie stands: exactly reached.
        battle.Manager.attackPoints[0].SceneObject.Position = standing.SceneObject.Position + new Vector3(0f, 0f, 0.1f);
        // The standing zombie is brought out first and given a frame, so it claims point 0, which
        // was moved next to it. The other then gets point 1 at (0, 0, 3).
        ZombieFixture.BringOut(standing, battle.Manager, null);
        battle.Host.Run(1);
        ZombieFixture.BringOut(walking, battle.Manager, null);
        battle.Host.Run(2);

        // A distance of exactly 0.1 counts as reached, so the limit itself is included.
        Assert.True(standing.zombieMovement!.IsTargetReached);
        Assert.False(standing.navAgent!.IsEnabled);
        Assert.True(standing.navObstacle!.IsEnabled);
        // Its speed is 0 as well, besides the agent being off.
        Assert.Equal(0f, standing.navAgent.speed);

        Assert.False(walking.zombieMovement!.IsTargetReached);
        Assert.True(walking.navAgent!.IsEnabled);
        Assert.False(walking.navObstacle!.IsEnabled);
        Assert.Equal(walking.zombieMovement.speed, walking.navAgent.speed);
        Assert.Equal(new Vector3(0f, 0f, 3f), walking.navAgent.Destination);
    }

    [Fact]
    public void TheWalkBlendFollowsTheRealStepAndHoldsStillWhileTheGameIsPaused()
    {
        // The point is 20 away. At a speed of at most 5, the 30 frames below (1.9 s) cover less
        // than half of that, so the zombie is still walking when it is measured.
        Battle battle = Build(1, new Vector3(0f, 0f, 20f));
        Zombie zombie = battle.Zombies[0];
        // A level of 0 leaves just the random draw of 2 to 5 as walking speed. It is set before
        // the respawn because the speed is drawn there.
        zombie.zombieMovement!.BaseSpeed = 0f;
        zombie.Respawn();
        ZombieFixture.BringOut(zombie, battle.Manager, null);
        battle.Host.Run(30);
        AnimationController anim = zombie.anim!;
        float walking = anim.GetFloat("MovingSpeed");
        // The blend comes from the distance really covered, so it may lie somewhat under the set
        // speed but hardly above it.
        Assert.InRange(walking, 0.5f * zombie.zombieMovement.speed, 1.01f * zombie.zombieMovement.speed);

        battle.Host.Time.TimeScale = 0f;
        battle.Host.Run(5);
        // No step over a paused frame: the blend keeps its value instead of 0 / 0 or x / 0.
        Assert.Equal(walking, anim.GetFloat("MovingSpeed"));

        battle.Host.Time.TimeScale = 1f;
        // The first frame after the pause must give a normal value again, without a jump from the
        // time that stood still.
        battle.Host.Run(1);
        Assert.InRange(anim.GetFloat("MovingSpeed"), 0.5f * zombie.zombieMovement.speed, 1.01f * zombie.zombieMovement.speed);
    }

    [Fact]
    public void ADeathWithoutAPointReleasesNothingAndStillStops()
    {
        // No points exist, so the zombie dies without ever holding one, and the release must cope
        // with that.
        Battle battle = Build(1);
        Zombie zombie = battle.Zombies[0];
        ZombieFixture.BringOut(zombie, battle.Manager, null);
        battle.Host.Run(1);

        // Exactly the full 10 hit points: reaching 0 is enough to die.
        zombie.zombieHealth!.TakeDamage(10);

        Assert.Equal(Zombie.ZombieState.Dead, zombie.zombieState);
        Assert.False(zombie.navAgent!.IsEnabled);
        Assert.Equal(0f, zombie.navAgent.speed);
        Assert.False(zombie.hitCollider!.IsEnabled);
    }

    [Fact]
    public void WalkingSpeedIsTheSpeedLevelPlusARandomDrawOnEveryReturn()
    {
        Battle battle = Build(1);
        Zombie zombie = battle.Zombies[0];
        ZombieNavimeshAnimation movement = zombie.zombieMovement!;
        movement.BaseSpeed = 3f;
        var seen = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            zombie.Respawn();
            // The level of 3 plus a draw of 2 to 5.
            Assert.InRange(movement.speed, 5f, 8f);
            // The agent gets the new speed within Respawn, with no frame in between.
            Assert.Equal(movement.speed, zombie.navAgent!.speed);
            seen.Add(movement.speed);
        }
        // Shows that the speed is drawn anew each time and from a fine range, not from a few whole
        // numbers.
        Assert.True(seen.Count > 100);
        Assert.False(zombie.navAgent!.updatePosition);
        Assert.InRange(zombie.anim!.GetFloat("Offset"), 0f, 1f);
    }

    [Fact]
    public void ASkinLeavesExactlyOneRendererActive()
    {
        Zombie? zombie = null;
        EngineHost host = TestWorld.Load(scene => zombie = ZombieFixture.InScene(scene, Vector3.Zero, skins: 4));
        host.Run(1);
        ZombieSkin skin = zombie!.zombieSkin!;
        Assert.Equal(4, skin.availableSkins.Length);
        var chosen = new HashSet<int>();
        for (int round = 0; round < 40; round++)
        {
            skin.ApplyARandomSkin();
            int active = -1;
            for (int i = 0; i < 4; i++)
            {
                if (((Component)skin.availableSkins[i]).SceneObject.ActiveSelf)
                {
                    // Fails if a second renderer is active, as active already holds the index of
                    // the first.
                    Assert.Equal(-1, active);
                    active = i;
                }
            }
            // Fails if no renderer was left on.
            Assert.NotEqual(-1, active);
            chosen.Add(active);
        }
        // Over 40 draws each of the four skins must have been chosen at least once, the first and
        // the last included.
        Assert.Equal(4, chosen.Count);
    }

    [Fact]
    public void ACopiedTemplateRefersToItsOwnParts()
    {
        // The template's references are filled before it is copied, so a plain copy of the fields
        // would leave the new zombie pointing at the parts of the template.
        SceneObject template = ZombieFixture.Template(skins: 3);
        SceneObject? copy = null;
        EngineHost host = TestWorld.Load(_ => { });
        copy = host.Instantiate(template);

        Zombie zombie = copy.Find<Zombie>()!;
        Assert.Same(copy.Find<ZombieHealth>(), zombie.zombieHealth);
        Assert.Same(copy.Find<NavigationAgent>(), zombie.navAgent);
        // The link back from each part must lead to the copy as well; otherwise a hit on one
        // zombie would act on the template.
        Assert.Same(zombie, zombie.zombieHealth!.zombie);
        Assert.Same(zombie, zombie.zombieAttack!.zombie);
        Assert.Same(zombie, zombie.zombieMovement!.zombie);
        // A skin is owned by the copy if its object is a direct child of it.
        Assert.All(zombie.zombieSkin!.availableSkins, r => Assert.Same(copy, ((Component)r).SceneObject.Parent));
    }
}
