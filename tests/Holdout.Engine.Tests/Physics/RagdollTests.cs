/*
 * Checks how a ragdoll's bodies and joint behave as a zombie walks, is thrown, hidden, pooled and
 * thrown again. BuildZombie makes a capsule with two kinematic parts under it; Throw frees the
 * parts and ReturnToPoolAndSpawn undoes that at a new place. With partsRest the parts stay out of
 * the simulation while kinematic, so several tests run both ways. Some tests also measure
 * allocations, and there the earlier cycles serve as warm-up and must come first.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Physics;

public class RagdollTests
{
    // A zombie-like object with a two-part kinematic ragdoll: pelvis and a jointed chest above it.
    private static (EngineHost Host, SceneObject Zombie, RigidBody Pelvis, RigidBody Chest) Zombie(bool partsRest = false)
    {
        SceneObject? zombie = null;
        EngineHost host = PhysicsScene.Run(scene =>
        {
            PhysicsScene.Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            zombie = BuildZombie(scene, Vector3.Zero, partsRest);
        });
        // Relies on parents coming before children: the pelvis is first, the chest second.
        RigidBody[] parts = zombie!.FindAllInChildren<RigidBody>();
        return (host, zombie, parts[0], parts[1]);
    }

    private static SceneObject BuildZombie(Scene scene, Vector3 at, bool partsRest = false)
    {
        SceneObject zombie = scene.CreateObject("Zombie");
        zombie.Position = at;
        zombie.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
        SceneObject pelvis = scene.CreateObject("Bip001 Pelvis", zombie);
        // The pelvis sits 1 m up and the chest 0.4 m above it, at 1.4 m. The ray heights and
        // distances in the tests come from these numbers.
        pelvis.LocalPosition = new Vector3(0, 1, 0);
        pelvis.AddComponent<SphereCollider>().radius = 0.15f;
        RigidBody pelvisBody = pelvis.AddComponent<RigidBody>();
        pelvisBody.IsKinematic = true;
        pelvisBody.RestsWhileKinematic = partsRest;
        SceneObject chest = scene.CreateObject("Chest", pelvis);
        chest.LocalPosition = new Vector3(0, 0.4f, 0);
        chest.AddComponent<SphereCollider>().radius = 0.15f;
        RigidBody chestBody = chest.AddComponent<RigidBody>();
        chestBody.IsKinematic = true;
        chestBody.RestsWhileKinematic = partsRest;
        chest.AddComponent<RagdollJoint>();
        return zombie;
    }

    // Resting parts are out of the simulation while the zombie walks and join it where they are when freed.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicPartsFollowTheWalkAndAFreedRagdollFallsInOnePiece(bool partsRest)
    {
        (EngineHost host, SceneObject zombie, RigidBody pelvis, RigidBody chest) = Zombie(partsRest);
        // Only the root is moved; the kinematic parts have to follow it through the hierarchy.
        zombie.Position = new Vector3(2, 0, 0);
        host.RunFrames(2);
        Assert.Equal(2f, pelvis.Position.X, 3);
        // The joint stays inactive while the parts it joins are kinematic.
        Assert.False(chest.SceneObject.Find<RagdollJoint>()!.IsActive);

        // As a blast does: the hit capsule goes off and the parts are freed.
        zombie.Find<CapsuleCollider>()!.IsEnabled = false;
        pelvis.IsKinematic = false;
        chest.IsKinematic = false;
        // The blast is centred to the -x side and a little below the pelvis, so it pushes towards
        // +x and up.
        pelvis.AddExplosionForce(300f, pelvis.Position + new Vector3(-0.5f, -0.2f, 0), 3f, 0f);
        host.RunFrames(1);
        Assert.True(chest.SceneObject.Find<RagdollJoint>()!.IsActive);
        host.RunFrames(180);

        Assert.True(pelvis.SceneObject.Position.X > 2.5f, $"pelvis at {pelvis.SceneObject.Position}");
        // The pelvis sphere has a radius of 0.15, so lying on the floor its centre is near 0.15;
        // the upper limit leaves room for it to lean on the chest.
        Assert.InRange(pelvis.SceneObject.Position.Y, 0.1f, 0.5f);
        // The parts are still 0.4 m apart, so the joint has held through the fall.
        Assert.Equal(0.4f, Vector3.Distance(pelvis.SceneObject.Position, chest.SceneObject.Position), 1);
    }

    [Fact]
    public void HiddenZombieLeavesTheWorldAndComesBackWhereItIsNow()
    {
        (EngineHost host, SceneObject zombie, RigidBody pelvis, _) = Zombie();
        var world = host.GetSystem<PhysicsWorld>();
        int withZombie = world.BodyCount;

        zombie.SetActive(false);
        // The capsule, the pelvis and the chest each count as a body. The count has to be right at
        // once, with no frame run in between.
        Assert.Equal(withZombie - 3, world.BodyCount);

        zombie.Position = new Vector3(-4, 0, 0);
        zombie.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(withZombie, world.BodyCount);
        Assert.Equal(-4f, pelvis.Position.X, 3);
        var hit = new RayHit();
        Assert.True(world.CastRay(new Vector3(-4, 1, -5), Vector3.UnitZ, 10f, hit, includeTriggers: true));
        // The ray passes at pelvis height but must meet the capsule around it first, which belongs
        // to the root object.
        Assert.Equal("Zombie", hit.HitObject!.Name);
    }

    // As the zombie pool does: a thrown zombie goes back hidden, its parts kinematic again, and
    // comes out somewhere else.
    private static void ReturnToPoolAndSpawn(EngineHost host, SceneObject zombie, Vector3 at)
    {
        zombie.SetActive(false);
        host.RunFrames(1);
        // The zombie is hidden at this point, so without includeInactive its parts would not be
        // found and would come back still falling.
        foreach (RigidBody part in zombie.FindAllInChildren<RigidBody>(includeInactive: true))
        {
            part.IsKinematic = true;
        }
        // The walk animation puts the parts back in their pose.
        SceneObject pelvis = zombie.Children[0];
        // The fall has changed the parts' local positions and rotations; these are the values
        // BuildZombie gave them.
        pelvis.LocalPosition = new Vector3(0, 1, 0);
        pelvis.LocalRotation = Quaternion.Identity;
        pelvis.Children[0].LocalPosition = new Vector3(0, 0.4f, 0);
        pelvis.Children[0].LocalRotation = Quaternion.Identity;
        zombie.Find<CapsuleCollider>()!.IsEnabled = true;
        // Moved while still hidden, so it enters the world at the new place.
        zombie.Position = at;
        zombie.SetActive(true);
        host.RunFrames(1);
    }

    /// <summary>
    /// Frees both parts with the capsule off and runs one frame, after which the joint is active.
    /// No force is applied: the ragdoll just drops.
    /// </summary>
    private static void Throw(EngineHost host, SceneObject zombie, RigidBody pelvis, RigidBody chest)
    {
        zombie.Find<CapsuleCollider>()!.IsEnabled = false;
        pelvis.IsKinematic = false;
        chest.IsKinematic = false;
        host.RunFrames(1);
    }

    [Fact]
    public void APooledZombieComesBackKinematicWhereItIsAndFallsInOnePieceWhenThrownAgain()
    {
        (EngineHost host, SceneObject zombie, RigidBody pelvis, RigidBody chest) = Zombie();
        RagdollJoint joint = chest.SceneObject.Find<RagdollJoint>()!;
        Throw(host, zombie, pelvis, chest);
        host.RunFrames(120);

        ReturnToPoolAndSpawn(host, zombie, new Vector3(3, 0, 0));
        Assert.False(joint.IsActive);
        // Moved once more after spawning, so the parts must follow the root and not merely appear
        // in the right place.
        zombie.Position = new Vector3(3.5f, 0, 0);
        host.RunFrames(2);
        // Kinematic again: the parts follow the walk instead of lying where they fell.
        Assert.Equal(new Vector3(3.5f, 1f, 0f), pelvis.Position);
        // 1 m for the pelvis plus 0.4 m for the chest.
        Assert.Equal(1.4f, chest.SceneObject.Position.Y, 3);

        Throw(host, zombie, pelvis, chest);
        Assert.True(joint.IsActive);
        host.RunFrames(180);
        Assert.InRange(pelvis.SceneObject.Position.Y, 0.1f, 0.5f);
        Assert.Equal(3.5f, pelvis.SceneObject.Position.X, 0);
        Assert.Equal(0.4f, Vector3.Distance(pelvis.SceneObject.Position, chest.SceneObject.Position), 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GoingBackToThePoolAndComingOutAgainAllocatesNothingAfterTheFirstTime(bool partsRest)
    {
        (EngineHost host, SceneObject zombie, RigidBody pelvis, RigidBody chest) = Zombie(partsRest);
        var world = host.GetSystem<PhysicsWorld>();
        // Warm-up: three full cycles let buffers and pools grow before anything is measured.
        for (int cycle = 0; cycle < 3; cycle++)
        {
            Throw(host, zombie, pelvis, chest);
            ReturnToPoolAndSpawn(host, zombie, new Vector3(cycle, 0, 0));
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        Throw(host, zombie, pelvis, chest);
        // The return to the pool is written out here because ReturnToPoolAndSpawn fetches the
        // parts as an array, which would count as an allocation.
        zombie.SetActive(false);
        _ = world.BodyCount;
        pelvis.IsKinematic = true;
        chest.IsKinematic = true;
        zombie.Find<CapsuleCollider>()!.IsEnabled = true;
        zombie.SetActive(true);
        _ = world.BodyCount;
        // A direct physics step after the zombie has come back, so its cost with the bodies in the
        // world again is included.
        world.FixedStep(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    // The pool's zombies are all out before the first blast; throwing one for the first time
    // must not make its joints then.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstThrowOfAZombieAllocatesNothingOnceAnotherWasThrown(bool partsRest)
    {
        SceneObject? first = null;
        SceneObject? second = null;
        EngineHost host = PhysicsScene.Run(scene =>
        {
            PhysicsScene.Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            first = BuildZombie(scene, new Vector3(-3, 0, 0), partsRest);
            second = BuildZombie(scene, new Vector3(3, 0, 0), partsRest);
        });
        // Both arrays are fetched before measuring starts, since fetching them allocates.
        RigidBody[] firstParts = first!.FindAllInChildren<RigidBody>();
        RigidBody[] secondParts = second!.FindAllInChildren<RigidBody>();
        // Throwing and returning the first zombie warms up the code and the world's shared
        // storage. The second has never been thrown, so anything made for it on demand would show
        // in the measurement.
        Throw(host, first, firstParts[0], firstParts[1]);
        host.RunFrames(30);
        ReturnToPoolAndSpawn(host, first, new Vector3(-3, 0, 0));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Throw(host, second, secondParts[0], secondParts[1]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(secondParts[1].SceneObject.Find<RagdollJoint>()!.IsActive);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void RestingPartsTouchNothingUntilFreedAndComeBackFromThePoolResting()
    {
        (EngineHost host, SceneObject zombie, RigidBody pelvis, RigidBody chest) = Zombie(partsRest: true);
        var world = host.GetSystem<PhysicsWorld>();
        var hit = new RayHit();
        // The floor and the capsule's own body, which follows the walk.
        Assert.Equal(2, world.BodyCount);
        zombie.Find<CapsuleCollider>()!.IsEnabled = false;
        // Chest height: with the capsule off, a resting chest must let the ray through.
        Assert.False(world.CastRay(new Vector3(0, 1.4f, -5), Vector3.UnitZ, 10f, hit));

        // A collider switched off while its body rests stays off when the body wakes.
        chest.SceneObject.Find<SphereCollider>()!.IsEnabled = false;
        zombie.Position = new Vector3(1, 0, 0);
        pelvis.IsKinematic = false;
        chest.IsKinematic = false;
        host.RunFrames(1);
        // The floor, the pelvis and the chest; the capsule is still off.
        Assert.Equal(3, world.BodyCount);
        Assert.True(chest.SceneObject.Find<RagdollJoint>()!.IsActive);
        Assert.True(world.CastRay(new Vector3(1, 1f, -5), Vector3.UnitZ, 10f, hit));
        Assert.Same(pelvis.SceneObject, hit.HitObject);
        // The same chest-height ray as before, moved with the zombie. The chest's body is awake
        // now, but its collider is still off.
        Assert.False(world.CastRay(new Vector3(1, 1.4f, -5), Vector3.UnitZ, 10f, hit));

        // Switched back on by hand, because ReturnToPoolAndSpawn re-enables only the capsule.
        chest.SceneObject.Find<SphereCollider>()!.IsEnabled = true;
        ReturnToPoolAndSpawn(host, zombie, new Vector3(-2, 0, 0));
        // Back to the floor and the capsule: the parts have gone to rest again.
        Assert.Equal(2, world.BodyCount);
        Assert.Equal(-2f, pelvis.Position.X, 3);
    }

    [Fact]
    public void ABallOnAHiddenLedgeFallsAndADestroyedHiddenObjectLeavesTheSimulation()
    {
        SceneObject? ledge = null;
        RigidBody? ball = null;
        EngineHost host = PhysicsScene.Run(scene =>
        {
            PhysicsScene.Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            ledge = PhysicsScene.Box(scene, "Ledge", new Vector3(0, 2f, 0), new Vector3(2, 0.2f, 2));
            SceneObject node = scene.CreateObject("Ball");
            node.Position = new Vector3(0, 2.4f, 0);
            node.AddComponent<SphereCollider>().radius = 0.25f;
            ball = node.AddComponent<RigidBody>();
        });
        host.RunFrames(90);
        // The ledge's top is at 2.1 and the ball's radius is 0.25, so it rests at 2.35.
        Assert.Equal(2.35f, ball!.SceneObject.Position.Y, 1);

        // The contact with the ledge exists when it goes: it must not hold the ball up.
        ledge!.SetActive(false);
        host.RunFrames(90);
        Assert.Equal(0.25f, ball.SceneObject.Position.Y, 1);

        var world = host.GetSystem<PhysicsWorld>();
        // Counted while the ledge is hidden. The expected drop of one shows that a hidden body
        // stays in this list until its object is destroyed, whereas BodyCount falls as soon as an
        // object is hidden.
        int simulated = world.Simulation.RigidBodies.Count;
        ledge.Destroy();
        host.RunFrames(2);
        Assert.Equal(simulated - 1, world.Simulation.RigidBodies.Count);
    }
}
