/*
 * Checks what an ExplosionObjects barrel does to zombies, to its own model and collider, and to
 * its flash. Start builds a barrel at the origin with the requested zombies around it and returns
 * both in a Yard. The tests call Explosion directly or set the testExplosion switch, then step the
 * host for the effects that need frames: physics pushes, the flash fade and the zombie's return to
 * the pool.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.Weapon;

public class ExplosionObjectsTests
{
    /// <summary>
    /// Holds the scene's parts so that tests can reach them after the build callback has filled
    /// them in; the null! fields are set before Start returns.
    /// </summary>
    private sealed class Yard
    {
        public ExplosionObjects Barrel = null!;
        public SceneObject Model = null!;
        public PointLight Flash = null!;
        public ParticleEffect Fire = null!;
        public readonly List<Zombie> Zombies = new();
        public Scoring Scoring = null!;
    }

    /// <summary>
    /// Takes one foot position and pelvis choice per zombie, and keeps yard.Zombies in the same
    /// order, so that index 0 is the first argument. With no arguments the yard holds only the
    /// barrel.
    /// </summary>
    private static (EngineHost Host, Yard Yard) Start(params (Vector3 Foot, bool WithPelvis)[] zombies)
    {
        var yard = new Yard();
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            yard.Scoring = WeaponTestHost.Scoring(scene);
            SceneObject barrel = WeaponTestHost.Wall(scene, "Barrel", Vector3.Zero, new Vector3(0.6f, 1.2f, 0.6f));
            yard.Barrel = barrel.AddComponent<ExplosionObjects>();
            yard.Model = scene.CreateObject("Barrel Model", barrel);
            yard.Barrel.model = yard.Model;
            SceneObject blast = scene.CreateObject("Blast", barrel);
            yard.Fire = blast.AddComponent<ParticleEffect>();
            yard.Fire.settings.burstCount = 10;
            yard.Barrel.effect = blast;
            yard.Flash = blast.AddComponent<PointLight>();
            yard.Barrel.flashLight = yard.Flash;
            foreach ((Vector3 foot, bool withPelvis) in zombies)
            {
                yard.Zombies.Add(WeaponTestHost.Zombie(scene, foot, withPelvis));
            }
        });
        WeaponTestHost.Step(host);
        // Respawn comes after a first frame and is followed by another, so the blast meets zombies
        // that are already live and standing.
        foreach (Zombie zombie in yard.Zombies)
        {
            zombie.Respawn();
        }
        WeaponTestHost.Step(host);
        return (host, yard);
    }

    /// <summary>
    /// The radius is 3 and exclusive, measured here from the barrel at the origin to the zombie's
    /// foot: 2.99 is thrown, 3 is spared.
    /// </summary>
    [Fact]
    public void TheBlastThrowsZombiesInsideTheRadiusAndSparesOneExactlyAtIt()
    {
        (EngineHost host, Yard yard) = Start((new Vector3(2.99f, 0f, 0f), true), (new Vector3(0f, 0f, 3f), true));
        Zombie inside = yard.Zombies[0];
        Zombie atEdge = yard.Zombies[1];

        yard.Barrel.Explosion();

        Assert.False(yard.Barrel.Find<Collider>()!.IsEnabled);
        Assert.False(yard.Model.ActiveSelf);
        Assert.True(yard.Fire.IsAlive);

        Assert.False(inside.hitCollider!.IsEnabled);
        Assert.False(inside.anim!.IsEnabled);
        Assert.False(inside.zombieMovement!.IsEnabled);
        Assert.Equal(0f, inside.navAgent!.speed);
        // Bodies that are no longer kinematic are what turns the zombie into a ragdoll; the
        // animator, movement and hit collider must be off as well, or they would go on acting on
        // it.
        Assert.All(inside.SceneObject.FindAllInChildren<RigidBody>(), body => Assert.False(body.IsKinematic));

        Assert.True(atEdge.hitCollider!.IsEnabled);
        Assert.True(atEdge.anim!.IsEnabled);
        Assert.True(atEdge.zombieMovement!.IsEnabled);
        Assert.All(atEdge.SceneObject.FindAllInChildren<RigidBody>(), body => Assert.True(body.IsKinematic));
        Assert.Equal(Zombie.ZombieState.Live, atEdge.zombieState);
        WeaponTestHost.Step(host);
    }

    /// <summary>
    /// Both zombies stand 1.5 units away, inside the radius, so both go limp. The push looks for a
    /// child named PelvisBoneName; the second zombie has its hips under another name and therefore
    /// gets no sideways speed.
    /// </summary>
    [Fact]
    public void OnlyAPelvisGetsPushedAwayFromTheBlast()
    {
        (EngineHost host, Yard yard) = Start((new Vector3(1.5f, 0f, 0f), true), (new Vector3(-1.5f, 0f, 0f), false));

        yard.Barrel.Explosion();
        // A force reaches a body freed in this frame at the next physics step.
        WeaponTestHost.Steps(host, 2);

        RigidBody pelvis = yard.Zombies[0].SceneObject.FindChild(ExplosionObjects.PelvisBoneName)!.Find<RigidBody>()!;
        Assert.True(pelvis.Velocity.X > 1f, $"pelvis thrown at {pelvis.Velocity}");
        Assert.True(pelvis.Velocity.Y > 0f, $"pelvis thrown at {pelvis.Velocity}");
        RigidBody limp = yard.Zombies[1].SceneObject.FindChild("Bip001 Hips")!.Find<RigidBody>()!;
        Assert.False(limp.IsKinematic);
        Assert.True(MathF.Abs(limp.Velocity.X) < 0.01f, $"no push, only falling: {limp.Velocity}");
    }

    [Fact]
    public void AThrownZombieDiesCountsAndLeavesForThePool()
    {
        (EngineHost host, Yard yard) = Start((new Vector3(1f, 0f, 1f), true));
        Zombie zombie = yard.Zombies[0];
        // The attack point is claimed by hand, to show that a death by explosion gives it back for
        // other zombies to use.
        var point = new SceneObject("Attack Point").AddComponent<AttackPoint>();
        point.isClaimed = true;
        zombie.zombieMovement!.attackPoint = point;

        yard.Barrel.Explosion();

        Assert.True(zombie.zombieHealth!.HealthPoint <= 0);
        Assert.Equal(Zombie.ZombieState.Dead, zombie.zombieState);
        Assert.Equal(1, yard.Scoring.KillScore);
        Assert.False(point.isClaimed);

        // Three seconds of frames plus five spare ones, after which the dead zombie must be
        // inactive and Available for reuse.
        WeaponTestHost.Steps(host, 60 * 3 + 5);
        Assert.Equal(Zombie.ZombieState.Available, zombie.zombieState);
        Assert.False(zombie.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Intensity falls in a straight line from 1000 to 0 over 0.5 seconds: about 966.7 after one
    /// frame, 500 after 15, and nothing after 35 frames, which is 0.58 seconds.
    /// </summary>
    [Fact]
    public void TheFlashFadesOverItsDurationAndAnExplosiveWithoutModelShowsNone()
    {
        (EngineHost host, Yard yard) = Start();
        yard.Barrel.Explosion();
        WeaponTestHost.Step(host);
        Assert.Equal(1000f * (0.5f - 1f / 60f) / 0.5f, yard.Flash.intensity, 1);
        WeaponTestHost.Steps(host, 14);
        Assert.Equal(1000f * (0.5f - 15f / 60f) / 0.5f, yard.Flash.intensity, 1);
        WeaponTestHost.Steps(host, 20);
        Assert.Equal(0f, yard.Flash.DrawnIntensity);

        (EngineHost bareHost, Yard bare) = Start((new Vector3(1f, 0f, 0f), true));
        // Without a model the flash stays dark, yet the zombie is still thrown, so the missing
        // model must not end the explosion early.
        bare.Barrel.model = null;
        bare.Barrel.Explosion();
        WeaponTestHost.Step(bareHost);
        Assert.Equal(0f, bare.Flash.DrawnIntensity);
        Assert.False(bare.Zombies[0].hitCollider!.IsEnabled);
    }

    [Fact]
    public void TheTestSwitchSetsOffOneBlastUntilReset()
    {
        (EngineHost host, Yard yard) = Start();
        yard.Barrel.testExplosion = true;
        WeaponTestHost.Step(host);
        Assert.False(yard.Barrel.testExplosion);
        Assert.False(yard.Model.ActiveSelf);

        // The model is shown again by hand so that a second blast would be noticed by hiding it.
        // The switch staying true means the request is still waiting, not used up.
        yard.Model.SetActive(true);
        yard.Barrel.testExplosion = true;
        WeaponTestHost.Step(host);
        Assert.True(yard.Barrel.testExplosion);
        Assert.True(yard.Model.ActiveSelf);

        // Reset lets the waiting request through: testExplosion is still set, so the same step
        // sets off the blast and hides the model.
        yard.Barrel.reset = true;
        WeaponTestHost.Step(host);
        Assert.False(yard.Model.ActiveSelf);
    }
}
