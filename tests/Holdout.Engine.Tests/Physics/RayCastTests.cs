/*
 * Casts rays into a headless engine's physics world and checks what the caller's RayHit is filled
 * with. ThreeWalls runs one frame over three walls, so they are already in the world when a test
 * moves, resizes or switches one off. The cast then follows with no further frame, so such a
 * change has to reach the world by the time of the cast itself. Each wall is 1 m deep, which puts
 * its near face half a metre before its centre.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Physics;

public class RayCastTests
{
    private static readonly Vector3 Origin = Vector3.Zero;

    // Three walls ahead along +Z at 5, 10 and 15 m.
    private static EngineHost ThreeWalls(Action<Scene>? extra = null) => PhysicsScene.Run(scene =>
    {
        // Added out of distance order, so a cast that kept the first collider it met, instead of
        // the nearest, would report the wrong wall.
        PhysicsScene.Box(scene, "Far", new Vector3(0, 0, 15), new Vector3(4, 4, 1));
        PhysicsScene.Box(scene, "Near", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        PhysicsScene.Box(scene, "Middle", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        // Runs inside the scene's build, so extra objects are present before the first frame.
        extra?.Invoke(scene);
    });

    /// <summary>
    /// Searches root objects only and returns the first match; a name found only on a child throws.
    /// </summary>
    private static SceneObject Named(EngineHost host, string name)
    {
        foreach (SceneObject root in host.Scenes.ActiveScene!.Roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }
        throw new InvalidOperationException(name);
    }

    [Fact]
    public void NearestOfSeveralHitsWinsWithPointNormalAndDistance()
    {
        EngineHost host = ThreeWalls();
        var hit = new RayHit();

        // The direction has length 2, yet the distance must come out in metres: the face is at 5 -
        // 0.5 = 4.5, where counting in direction lengths would give 2.25.
        Assert.True(host.GetSystem<PhysicsWorld>().CastRay(Origin, new Vector3(0, 0, 2), 100f, hit));

        Assert.Equal("Near", hit.HitObject!.Name);
        Assert.IsType<BoxCollider>(hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        // The normal points back towards the ray's origin, against the direction of travel.
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Theory]
    [InlineData("layer", "Middle")]
    [InlineData("collider off", "Middle")]
    [InlineData("object inactive", "Middle")]
    [InlineData("short ray", null)]
    public void SkipsWhatCannotBeHit(string setting, string? expected)
    {
        EngineHost host = ThreeWalls();
        SceneObject near = Named(host, "Near");
        float maxDistance = 100f;
        switch (setting)
        {
            case "layer":
                near.Layer = Layers.IgnoreRay;
                break;
            case "collider off":
                near.Find<BoxCollider>()!.IsEnabled = false;
                break;
            case "object inactive":
                near.SetActive(false);
                break;
            case "short ray":
                // Ends 0.1 m short of the near face at 4.5 m, so nothing is hit.
                maxDistance = 4.4f;
                break;
        }
        var hit = new RayHit();

        bool found = host.GetSystem<PhysicsWorld>().CastRay(Origin, Vector3.UnitZ, maxDistance, hit);

        Assert.Equal(expected != null, found);
        Assert.Equal(expected, hit.HitObject?.Name);
    }

    [Fact]
    public void SwitchedBackOnColliderIsHitAgainWhereItsObjectIsNow()
    {
        EngineHost host = ThreeWalls();
        SceneObject near = Named(host, "Near");
        var world = host.GetSystem<PhysicsWorld>();
        var hit = new RayHit();
        near.SetActive(false);
        // Casting while the wall is off lets the world notice its absence before it moves. Coming
        // back at its old place would give 4.5 m instead of 3 - 0.5 = 2.5 m.
        world.CastRay(Origin, Vector3.UnitZ, 100f, hit);
        near.Position = new Vector3(0, 0, 3);

        near.SetActive(true);

        Assert.True(world.CastRay(Origin, Vector3.UnitZ, 100f, hit));
        Assert.Equal("Near", hit.HitObject!.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void ARefreshedShapeTakesItsNewSize()
    {
        EngineHost host = ThreeWalls();
        BoxCollider near = Named(host, "Near").Find<BoxCollider>()!;
        var hit = new RayHit();

        near.size = new Vector3(4, 4, 3);
        // The depth grows from 1 to 3 m about the same centre, so the face moves from 4.5 to 5 -
        // 1.5 = 3.5 m.
        near.RefreshShape();

        Assert.True(host.GetSystem<PhysicsWorld>().CastRay(Origin, Vector3.UnitZ, 100f, hit));
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void TriggersAreHitUnlessExcluded()
    {
        EngineHost host = ThreeWalls(scene =>
            PhysicsScene.Box(scene, "Trigger", new Vector3(0, 0, 2), new Vector3(4, 4, 1)).Find<BoxCollider>()!.isTrigger = true);
        var world = host.GetSystem<PhysicsWorld>();
        var hit = new RayHit();

        world.CastRay(Origin, Vector3.UnitZ, 100f, hit);
        Assert.Equal("Trigger", hit.HitObject!.Name);

        // The same RayHit is used again, so this cast must overwrite the trigger left in it by the
        // first.
        world.CastRay(Origin, Vector3.UnitZ, 100f, hit, includeTriggers: false);
        Assert.Equal("Near", hit.HitObject!.Name);
    }

    [Fact]
    public void HitOnAColliderBelowABodyReportsTheBodysObject()
    {
        EngineHost host = PhysicsScene.Run(scene =>
        {
            SceneObject zombie = scene.CreateObject("Zombie");
            zombie.Position = new Vector3(0, 0, 6);
            zombie.AddComponent<RigidBody>().IsKinematic = true;
            // The body sits on the parent and the collider on its child, so the hit has two
            // candidates for its object: the body's is reported, while Collider still leads to the
            // arm.
            SceneObject arm = PhysicsScene.Box(scene, "Arm", new Vector3(0, 1, 6), new Vector3(1, 1, 1), zombie);
            arm.LocalScale = new Vector3(2, 2, 2);
        });
        var hit = new RayHit();

        Assert.True(host.GetSystem<PhysicsWorld>().CastRay(new Vector3(0, 1, 0), Vector3.UnitZ, 100f, hit));

        Assert.Equal("Zombie", hit.HitObject!.Name);
        Assert.Equal("Arm", hit.Collider!.SceneObject.Name);
        Assert.Same(host.FindFirst<RigidBody>(), hit.Body);
        // The box is scaled by its object: 2 m deep, so its face is at 5 m.
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void AMovedObjectIsHitWhereItIsDrawnBeforeTheNextStep()
    {
        EngineHost host = ThreeWalls();
        SceneObject near = Named(host, "Near");
        var hit = new RayHit();

        // The wall now spans x from 1 to 5. The ray at x = 3 can meet only this wall, and the one
        // at x = -1.5, which it used to block, must pass on to Middle.
        near.Position = new Vector3(3, 0, 5);

        var world = host.GetSystem<PhysicsWorld>();
        Assert.True(world.CastRay(new Vector3(3, 0, 0), Vector3.UnitZ, 100f, hit));
        Assert.Equal("Near", hit.HitObject!.Name);
        Assert.True(world.CastRay(new Vector3(-1.5f, 0, 0), Vector3.UnitZ, 100f, hit));
        Assert.Equal("Middle", hit.HitObject!.Name);
    }
}
