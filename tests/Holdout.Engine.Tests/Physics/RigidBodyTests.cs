using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Physics;

public class RigidBodyTests
{
    private static (EngineHost Host, RigidBody Body) BallOverFloor(bool kinematic)
    {
        RigidBody? body = null;
        EngineHost host = PhysicsScene.Run(scene =>
        {
            PhysicsScene.Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            SceneObject ball = scene.CreateObject("Ball");
            ball.Position = new Vector3(0, 3, 0);
            ball.AddComponent<SphereCollider>().radius = 0.5f;
            body = ball.AddComponent<RigidBody>();
            body.IsKinematic = kinematic;
        });
        return (host, body!);
    }

    [Fact]
    public void KinematicBodyStaysAndAFreedOneFallsOntoTheFloor()
    {
        (EngineHost host, RigidBody body) = BallOverFloor(kinematic: true);
        host.RunFrames(60);
        Assert.Equal(3f, body.SceneObject.Position.Y, 4);

        body.IsKinematic = false;
        host.RunFrames(120);

        Assert.InRange(body.SceneObject.Position.Y, 0.4f, 0.6f);
        Assert.Equal(body.Position.Y, body.SceneObject.Position.Y, 4);
    }

    // Pairs that cannot collide yet (a held part on what holds it) are not kept between steps;
    // freeing the part, or bringing it back from the pool, must find them again even though the
    // part has not moved: a ball held still on its support and freed stays on it.
    [Theory]
    [InlineData("floor", false)]
    [InlineData("moved ledge", false)]
    [InlineData("kinematic body", false)]
    [InlineData("floor", true)]
    public void AHeldBallFreedOnItsSupportRestsOnIt(string support, bool hiddenAndBack)
    {
        RigidBody? ball = null;
        SceneObject? ledge = null;
        EngineHost host = PhysicsScene.Run(scene =>
        {
            ledge = PhysicsScene.Box(scene, "Support", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            if (support == "kinematic body")
            {
                ledge.AddComponent<RigidBody>().IsKinematic = true;
            }
            SceneObject node = scene.CreateObject("Ball");
            node.Position = new Vector3(0, 0.49f, 0);
            node.AddComponent<SphereCollider>().radius = 0.5f;
            ball = node.AddComponent<RigidBody>();
            ball.IsKinematic = true;
        });
        if (support == "moved ledge")
        {
            // A collider's own body turns kinematic once its object is seen moving.
            ledge!.Position += new Vector3(0, 0.001f, 0);
        }
        host.RunFrames(90);
        if (hiddenAndBack)
        {
            ball!.SceneObject.SetActive(false);
            host.RunFrames(5);
            ball.SceneObject.SetActive(true);
            host.RunFrames(5);
        }

        ball!.IsKinematic = false;
        host.RunFrames(120);

        Assert.InRange(ball.SceneObject.Position.Y, 0.4f, 0.6f);
    }

    // A pooled object is placed anew while kinematic and freed before the next step (a damage
    // number shot again): the body must start where the object is, not where it was last synced.
    [Fact]
    public void ABodyFreedAfterItsObjectMovedStartsWhereTheObjectIs()
    {
        (EngineHost host, RigidBody body) = BallOverFloor(kinematic: true);
        host.GetSystem<PhysicsWorld>().Gravity = Vector3.Zero;
        host.RunFrames(10);

        body.SceneObject.Position = new Vector3(6, 3, -4);
        body.IsKinematic = false;
        host.RunFrames(10);

        Assert.Equal(new Vector3(6, 3, -4), body.SceneObject.Position);
        Assert.Equal(new Vector3(6, 3, -4), body.Position);
    }

    [Fact]
    public void ATriggerBlocksNothing()
    {
        (EngineHost host, RigidBody body) = BallOverFloor(kinematic: false);
        SceneObject floor = host.Scenes.ActiveScene!.Roots[0];
        floor.Find<BoxCollider>()!.isTrigger = true;

        host.RunFrames(90);

        Assert.True(body.SceneObject.Position.Y < -1f, $"ball at {body.SceneObject.Position}");
    }

    [Fact]
    public void TimeScaleZeroStopsTheSimulation()
    {
        (EngineHost host, RigidBody body) = BallOverFloor(kinematic: false);
        host.RunFrames(10);
        float y = body.SceneObject.Position.Y;
        host.Time.TimeScale = 0f;

        host.RunFrames(30);

        Assert.Equal(y, body.SceneObject.Position.Y);
        host.Time.TimeScale = 1f;
        host.RunFrames(5);
        Assert.True(body.SceneObject.Position.Y < y);
    }

    [Fact]
    public void ForceAgainstGravityEveryStepMakesTheBodyHover()
    {
        (EngineHost host, RigidBody body) = BallOverFloor(kinematic: false);
        body.mass = 2f;
        var hover = body.SceneObject.AddComponent<HoverForce>();
        hover.body = body;
        host.RunFrames(5);
        float fallSpeed = body.Velocity.Y;

        host.RunFrames(60);

        // Free fall would have added 9.81 m/s by now.
        Assert.Equal(fallSpeed, body.Velocity.Y, 1);
        Assert.True(body.SceneObject.Position.Y > 2f);
    }

    private sealed class HoverForce : Component
    {
        public RigidBody? body;

        protected internal override void PhysicsStep() => body!.AddForce(new Vector3(0, 9.81f * body.mass, 0));
    }

    [Theory]
    // distance from centre, lift, expected strength, expected direction
    [InlineData(0f, 0f, 0f, 100f, 0f, 1f, 0f)]
    [InlineData(2.5f, 0f, 2.5f, 50f, 1f, 0f, 0f)]
    [InlineData(5f, 0f, 5f, 0f, 0f, 0f, 0f)]
    [InlineData(7f, 0f, 7f, 0f, 0f, 0f, 0f)]
    [InlineData(2.5f, 2.5f, 2.5f, 50f, 0.7071f, 0.7071f, 0f)]
    public void ExplosionForceFallsOffLinearlyAndLiftsFromBelowTheCentre(
        float x, float lift, float distance, float strength, float dx, float dy, float dz)
    {
        _ = distance;
        Vector3 force = RigidBody.ExplosionForce(new Vector3(x, 0, 0), 100f, Vector3.Zero, 5f, lift);

        Assert.Equal(strength, force.Length(), 2);
        if (strength > 0f)
        {
            Vector3 direction = Vector3.Normalize(force);
            Assert.Equal(dx, direction.X, 3);
            Assert.Equal(dy, direction.Y, 3);
            Assert.Equal(dz, direction.Z, 3);
        }
    }

    [Fact]
    public void ExplosionPushesTheBodyAwayOverTheNextStep()
    {
        (EngineHost host, RigidBody body) = BallOverFloor(kinematic: false);
        body.useGravity = false;
        host.RunFrames(1);
        body.Velocity = Vector3.Zero;

        body.AddExplosionForce(600f, body.Position + new Vector3(-1, 0, 0), 2f, 0f);
        // The force becomes a velocity change at the end of the next step.
        host.RunFrames(2);

        // 300 N for one 1/60 s step on 1 kg.
        Assert.Equal(5f, body.Velocity.X, 1);
    }
}
