/*
 * Casts a ray at one box and reports the state of body, collider and bounding box as the text of
 * Assert.Fail, which ends the test on either path.
 */
using System.Numerics;
using Holdout.Engine;
namespace Holdout.Engine.Tests.Physics;
public class DebugTmp
{
    [Fact]
    public void Dbg()
    {
        EngineHost host = PhysicsScene.Run(scene => PhysicsScene.Box(scene, "Near", new Vector3(0, 0, 5), new Vector3(4, 4, 1)));
        var w = host.GetSystem<PhysicsWorld>();
        var c = host.FindFirst<BoxCollider>(); if (c == null) Assert.Fail(string.Join("\n", Holdout.Engine.Log.Recent.Snapshot().Select(e => e.Text)));
        var hit = new RayHit();
        // The box spans z from 4.5 to 5.5, straight ahead of the ray.
        bool r = w.CastRay(Vector3.Zero, Vector3.UnitZ, 100, hit);
        var sim = w.Simulation;
        int proxies = 0;
        Assert.Fail($"bodies {w.BodyCount} reg {c.IsRegistered} body {c.Body != null} hit {r} tree {sim.DynamicTree.Proxies.Count} {proxies} pos {c.Body?.Simulated.Position} bb {c.Shape?.WorldBoundingBox.Min} {c.Shape?.WorldBoundingBox.Max}");
    }
}
