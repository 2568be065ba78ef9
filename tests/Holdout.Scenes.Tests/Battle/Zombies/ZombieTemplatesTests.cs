/*
 * Tests the walker and brute templates, first as bare trees read without a host, then as live
 * copies. The first two tests check the parts, links and animation names a template carries and
 * how the two types compare. The other two load an empty scene, instantiate a copy and run a few
 * frames: one throws the ragdoll about and expects Respawn to undo it, the other casts rays to see
 * which object a shot reports. Each test builds its own templates and host, so no state is shared.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Zombies;

public class ZombieTemplatesTests
{
    public static TheoryData<string> Types => new() { "Walker", "Brute" };

    /// <summary>
    /// Any name but "Walker" builds the brute, so a new entry in Types needs its own case here, or
    /// the brute is just tested again.
    /// </summary>
    private static SceneObject Template(string type) => type == "Walker" ? ZombieTemplates.Walker() : ZombieTemplates.Brute();

    [Theory]
    [MemberData(nameof(Types))]
    public void ATemplateCarriesEveryPartTheZombieNeeds(string type)
    {
        SceneObject root = Template(type);
        Zombie zombie = root.Find<Zombie>()!;

        Assert.NotNull(zombie.zombieMovement);
        Assert.NotNull(zombie.zombieHealth);
        Assert.NotNull(zombie.zombieAttack);
        Assert.NotNull(zombie.navAgent);
        Assert.NotNull(zombie.navObstacle);
        Assert.NotNull(zombie.hitCollider);
        Assert.NotNull(zombie.zombieHealth!.sfxDie);
        Assert.NotNull(zombie.zombieAttack!.sfxAttack);
        Assert.Same(zombie, zombie.zombieHealth.zombie);
        Assert.True(zombie.zombieSkin!.availableSkins.Length >= 3);
        foreach (IRenderable skin in zombie.zombieSkin.availableSkins)
        {
            // Each skin must sit directly under the root; one nested deeper fails here.
            Assert.Same(root, ((Component)skin).SceneObject.Parent);
        }

        AnimationGraph graph = zombie.anim!.graph!;
        foreach (string parameter in (string[])["Offset", "MovingSpeed", "isLive", "Behit", "Attack", "Dead_0", "Dead_1"])
        {
            // Parameters are looked up by the hash of their name, so one renamed in the graph
            // comes back as null.
            Assert.NotNull(graph.FindParameter(Holdout.Common.KeyHash.Of(parameter)));
        }
        Assert.Contains("CauseDamage", graph.Operations);

        SceneObject pelvis = root.FindChild("Bip001 Pelvis")!;
        Assert.NotNull(pelvis.Find<RigidBody>());
        RigidBody[] bodies = root.FindAllInChildren<RigidBody>(includeInactive: true);
        Assert.True(bodies.Length >= 10);
        // Goes with the ray test below, where a shot has to report the root and not a limb.
        Assert.All(bodies, body => Assert.Equal(Layers.IgnoreRay, body.SceneObject.Layer));
    }

    [Fact]
    public void TheBruteIsBiggerTougherAndSlower()
    {
        SceneObject walker = ZombieTemplates.Walker();
        SceneObject brute = ZombieTemplates.Brute();

        Assert.True(brute.LocalScale.Y > walker.LocalScale.Y);
        Assert.True(brute.Find<ZombieHealth>()!.healthMultiplier > 1f);
        Assert.True(brute.Find<ZombieAttack>()!.attackDamageMultiplier > 1f);
        // Y of the brute against X of the walker: read as high and low ends of a range, even the
        // fastest brute stays behind the slowest walker.
        Assert.True(brute.Find<ZombieNavimeshAnimation>()!.randomSpeed.Y < walker.Find<ZombieNavimeshAnimation>()!.randomSpeed.X);
    }

    [Fact]
    public void AThrownZombieGetsItsBodyBackWhenItComesOutAgain()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 3 });
        host.Scenes.SetBuildList([new SceneDefinition("Test", _ => { })]);
        host.Scenes.Load(0);
        SceneObject copy = host.Instantiate(ZombieTemplates.Walker());
        Zombie zombie = copy.Find<Zombie>()!;
        RigidBody[] bodies = copy.FindAllInChildren<RigidBody>();
        Assert.All(bodies, body => Assert.True(body.IsKinematic));
        SceneObject pelvis = copy.FindChild("Bip001 Pelvis")!;
        Vector3 bindPelvis = pelvis.LocalPosition;
        host.RunFrames(2);

        // What a blast does: limp, no locomotion, no hit collider, free bodies thrown about.
        zombie.hitCollider!.IsEnabled = false;
        zombie.anim!.IsEnabled = false;
        zombie.zombieMovement!.IsEnabled = false;
        foreach (RigidBody body in bodies)
        {
            body.IsKinematic = false;
        }
        pelvis.Find<RigidBody>()!.Velocity = new Vector3(0f, 6f, 4f);
        host.RunFrames(30);
        // Proves the throw really moved the pelvis; without it the check after Respawn could pass
        // on a body that never left its pose.
        Assert.NotEqual(bindPelvis, pelvis.LocalPosition);

        // No frame runs between this call and the checks, so Respawn has to restore everything at
        // once.
        zombie.Respawn();

        Assert.All(bodies, body => Assert.True(body.IsKinematic));
        Assert.Equal(bindPelvis, pelvis.LocalPosition);
        Assert.Equal(Quaternion.Identity, pelvis.LocalRotation);
        Assert.True(zombie.anim.IsEnabled);
        Assert.True(zombie.zombieMovement.IsEnabled);
        Assert.True(zombie.hitCollider.IsEnabled);
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void AShotAtTheBodyHitsTheZombiesCapsuleNotALimb(string type)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 3 });
        host.Scenes.SetBuildList([new SceneDefinition("Test", _ => { })]);
        host.Scenes.Load(0);
        SceneObject copy = host.Instantiate(Template(type));
        copy.Position = new Vector3(0f, 0f, 5f);
        host.RunFrames(2);
        var hit = new RayHit();

        foreach (float height in (float[])[0.5f, 1.1f, 1.6f])
        {
            // The ray starts at z = -5 and the copy stands at z = 5, so it meets the zombie after
            // about 10 of its 200 units.
            Assert.True(host.GetSystem<PhysicsWorld>().CastRay(new Vector3(0f, height, -5f), Vector3.UnitZ, 200f, hit));
            Assert.Same(copy, hit.HitObject);
            Assert.NotNull(hit.HitObject!.Find<ZombieNavimeshAnimation>());
        }
    }
}
