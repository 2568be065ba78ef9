using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Physics;

public class RagdollTests
{
    // A zombie-like object with a two-part kinematic ragdoll: pelvis and a jointed chest above it.
    private static (EngineHost Host, SceneObject Zombie, RigidBody Pelvis, RigidBody Chest) Zombie()
    {
        SceneObject? zombie = null;
        EngineHost host = PhysicsScene.Run(scene =>
        {
            PhysicsScene.Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            zombie = scene.CreateObject("Zombie");
            zombie.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
            SceneObject pelvis = scene.CreateObject("Bip001 Pelvis", zombie);
            pelvis.LocalPosition = new Vector3(0, 1, 0);
            pelvis.AddComponent<SphereCollider>().radius = 0.15f;
            pelvis.AddComponent<RigidBody>().IsKinematic = true;
            SceneObject chest = scene.CreateObject("Chest", pelvis);
            chest.LocalPosition = new Vector3(0, 0.4f, 0);
            chest.AddComponent<SphereCollider>().radius = 0.15f;
            chest.AddComponent<RigidBody>().IsKinematic = true;
            chest.AddComponent<RagdollJoint>();
        });
        RigidBody[] parts = zombie!.FindAllInChildren<RigidBody>();
        return (host, zombie, parts[0], parts[1]);
    }

    [Fact]
    public void KinematicPartsFollowTheWalkAndAFreedRagdollFallsInOnePiece()
    {
        (EngineHost host, SceneObject zombie, RigidBody pelvis, RigidBody chest) = Zombie();
        zombie.Position = new Vector3(2, 0, 0);
        host.RunFrames(2);
        Assert.Equal(2f, pelvis.Position.X, 3);
        Assert.False(chest.SceneObject.Find<RagdollJoint>()!.IsActive);

        // As a blast does: the hit capsule goes off and the parts are freed.
        zombie.Find<CapsuleCollider>()!.IsEnabled = false;
        pelvis.IsKinematic = false;
        chest.IsKinematic = false;
        pelvis.AddExplosionForce(300f, pelvis.Position + new Vector3(-0.5f, -0.2f, 0), 3f, 0f);
        host.RunFrames(1);
        Assert.True(chest.SceneObject.Find<RagdollJoint>()!.IsActive);
        host.RunFrames(180);

        Assert.True(pelvis.SceneObject.Position.X > 2.5f, $"pelvis at {pelvis.SceneObject.Position}");
        Assert.InRange(pelvis.SceneObject.Position.Y, 0.1f, 0.5f);
        Assert.Equal(0.4f, Vector3.Distance(pelvis.SceneObject.Position, chest.SceneObject.Position), 1);
    }

    [Fact]
    public void HiddenZombieLeavesTheWorldAndComesBackWhereItIsNow()
    {
        (EngineHost host, SceneObject zombie, RigidBody pelvis, _) = Zombie();
        var world = host.GetSystem<PhysicsWorld>();
        int withZombie = world.BodyCount;

        zombie.SetActive(false);
        Assert.Equal(withZombie - 3, world.BodyCount);

        zombie.Position = new Vector3(-4, 0, 0);
        zombie.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(withZombie, world.BodyCount);
        Assert.Equal(-4f, pelvis.Position.X, 3);
        var hit = new RayHit();
        Assert.True(world.CastRay(new Vector3(-4, 1, -5), Vector3.UnitZ, 10f, hit, includeTriggers: true));
        Assert.Equal("Zombie", hit.HitObject!.Name);
    }
}
