/*
 * Checks ShootConstructionBreak, which holds a set of frozen bodies, frees and pushes those near a
 * hit, and restores them on the R key. Start hangs four kinematic bricks in the air and lets the
 * construction collect them in the first step. The tests pass a hand-made RayHit to CheckHit, so
 * no gun or ray is involved, and step the host to let physics act.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.Weapon;

public class ShootConstructionBreakTests
{
    /// <summary>
    /// The brick stays in the air only while its body is kinematic. The 20 degree turn gives the
    /// reset test a rotation other than identity to restore.
    /// </summary>
    private static RigidBody Brick(Scene scene, Vector3 position)
    {
        SceneObject brick = scene.CreateObject("Brick");
        brick.LocalPosition = position;
        brick.LocalRotation = Rotations.FromEulerDegrees(0f, 20f, 0f);
        brick.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        RigidBody body = brick.AddComponent<RigidBody>();
        body.IsKinematic = true;
        return body;
    }

    private static (EngineHost Host, ShootConstructionBreak Construction, RigidBody[] Bricks) Start()
    {
        ShootConstructionBreak construction = null!;
        var bricks = new RigidBody[4];
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            // A hit brick and neighbours at 0.5, exactly 1 and 2 units: the range is 1.
            bricks[0] = Brick(scene, new Vector3(0f, 3f, 5f));
            bricks[1] = Brick(scene, new Vector3(0.5f, 3f, 5f));
            bricks[2] = Brick(scene, new Vector3(-1f, 3f, 5f));
            bricks[3] = Brick(scene, new Vector3(0f, 3f, 7f));
            // The construction has no children of its own; it finds the bricks in the scene at its
            // start, and the order of the bricks array belongs to the test alone.
            construction = scene.CreateObject("Construction").AddComponent<ShootConstructionBreak>();
        });
        WeaponTestHost.Step(host);
        return (host, construction, bricks);
    }

    /// <summary>
    /// Fills in a hit as a ray along +Z would report it: the point lies half a brick, 0.15, in
    /// front of the centre, and the normal points back along -Z.
    /// </summary>
    private static RayHit HitOn(RigidBody body)
    {
        var hit = new RayHit();
        hit.Set(body.SceneObject, body.SceneObject.Find<Collider>()!, body, body.Position - new Vector3(0f, 0f, 0.15f), -Vector3.UnitZ, 5f);
        return hit;
    }

    /// <summary>
    /// Bricks 0 and 1 are freed, and the nearer one must end up faster. Brick 2, one unit away, and
    /// brick 3, two units away, stay kinematic and keep their place.
    /// </summary>
    [Fact]
    public void AHitPushesTheNearBodiesLessWithDistanceAndLeavesTheRest()
    {
        (EngineHost host, ShootConstructionBreak construction, RigidBody[] bricks) = Start();
        Assert.Equal(4, construction.objInRange!.Length);

        construction.CheckHit(HitOn(bricks[0]));
        // A force reaches a body freed in this frame at the next physics step.
        WeaponTestHost.Steps(host, 2);

        Assert.False(bricks[0].IsKinematic);
        Assert.False(bricks[1].IsKinematic);
        Assert.True(bricks[2].IsKinematic);
        Assert.True(bricks[3].IsKinematic);
        float hitSpeed = bricks[0].Velocity.Length();
        float neighbourSpeed = bricks[1].Velocity.Length();
        Assert.True(hitSpeed > neighbourSpeed, $"hit brick {hitSpeed}, neighbour {neighbourSpeed}");
        Assert.True(bricks[1].Velocity.Y > 0f, "the lift sends the neighbour upwards");
        Assert.Equal(Vector3.Zero, bricks[2].Velocity);
        Assert.Equal(new Vector3(-1f, 3f, 5f), bricks[2].Position);
    }

    [Fact]
    public void AHitWithoutAnObjectMovesNothing()
    {
        (EngineHost host, ShootConstructionBreak construction, RigidBody[] bricks) = Start();

        // A fresh RayHit has no hit object, as after a shot into the air; CheckHit must return
        // without freeing a body.
        construction.CheckHit(new RayHit());
        WeaponTestHost.Step(host);

        Assert.All(bricks, body => Assert.True(body.IsKinematic));
    }

    [Fact]
    public void RPutsEveryBodyBackAndFreezesIt()
    {
        (EngineHost host, ShootConstructionBreak construction, RigidBody[] bricks) = Start();
        // Poses are copied before the hit, because the bodies themselves move and could not serve
        // as the reference later.
        Vector3[] startPositions = Array.ConvertAll(bricks, b => b.Position);
        Quaternion[] startRotations = Array.ConvertAll(bricks, b => b.Rotation);
        construction.CheckHit(HitOn(bricks[0]));
        WeaponTestHost.Steps(host, 30);
        // Makes sure the hit brick really left its place, as otherwise the reset would pass
        // without doing anything.
        Assert.NotEqual(startPositions[0], bricks[0].Position);

        WeaponTestHost.Step(host, input => input.Tap(Key.R));
        // Half a second more shows that the bodies stay where they were put: one that was still
        // free would fall in that time.
        WeaponTestHost.Steps(host, 30);

        for (int i = 0; i < bricks.Length; i++)
        {
            Assert.True(bricks[i].IsKinematic);
            Assert.True(Vector3.Distance(startPositions[i], bricks[i].Position) < 1e-4f, $"brick {i} at {bricks[i].Position}");
            Assert.True(Rotations.AngleBetween(startRotations[i], bricks[i].Rotation) < 0.01f);
        }
    }

    /// <summary>
    /// The list is fixed at the start and takes active bodies only. A body that is inactive then
    /// and switched on a frame later must not join, so only the one brick is counted.
    /// </summary>
    [Fact]
    public void BodiesThatComeOutAfterTheStartAreNotTheConstructions()
    {
        ShootConstructionBreak construction = null!;
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            Brick(scene, new Vector3(0f, 3f, 5f));
            construction = scene.CreateObject("Construction").AddComponent<ShootConstructionBreak>();
        });
        SceneObject late = host.CreateObject("Late Body");
        late.SetActive(false);
        late.AddComponent<RigidBody>();
        WeaponTestHost.Step(host);
        late.SetActive(true);
        WeaponTestHost.Step(host);

        Assert.Single(construction.objInRange!);
    }
}
