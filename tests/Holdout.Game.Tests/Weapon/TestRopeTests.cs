/*
 * Runs a TestRope between two anchor objects on a headless engine and checks its points after
 * whole frames. Start builds the scene and returns before any frame has run, so each test steps
 * the host itself before it reads the segments. The rope's segments are 2D, so they are compared
 * with only the X and Y of anchors and line points.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.Weapon;

public class TestRopeTests
{
    private static (EngineHost Host, TestRope Rope, LineStrip Line) Start(Vector3 start, Vector3 end)
    {
        TestRope rope = null!;
        LineStrip line = null!;
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            SceneObject from = scene.CreateObject("Rope Start");
            from.LocalPosition = start;
            SceneObject to = scene.CreateObject("Rope End");
            to.LocalPosition = end;
            SceneObject holder = scene.CreateObject("Rope");
            line = holder.AddComponent<LineStrip>();
            rope = holder.AddComponent<TestRope>();
            rope.StartPoint = from;
            rope.EndPoint = to;
        });
        return (host, rope, line);
    }

    [Fact]
    public void TheFirstPointStaysPinnedAfterEveryStepAndFollowsItsAnchor()
    {
        (EngineHost host, TestRope rope, _) = Start(new Vector3(1f, 6f, 2f), new Vector3(5f, 4f, 2f));
        for (int frame = 0; frame < 120; frame++)
        {
            // Halfway through, the start anchor jumps from (1, 6) to (-2, 7), which leaves 60
            // frames for the rope to settle again.
            if (frame == 60)
            {
                rope.StartPoint!.Position = new Vector3(-2f, 7f, 9f);
            }
            WeaponTestHost.Step(host);
            Vector3 anchor = rope.StartPoint!.Position;
            Assert.Equal(new Vector2(anchor.X, anchor.Y), rope.ropeSegments[0].posNow);
        }
        Vector2 last = rope.ropeSegments[^1].posNow;
        // The first point has to match its anchor exactly, while the last may sit up to 0.1 from
        // (5, 4).
        Assert.True(Vector2.Distance(last, new Vector2(5f, 4f)) < 0.1f, $"last point at {last}");
    }

    [Fact]
    public void TheLineHas35PointsAtDepthZeroWhateverTheAnchorsDepth()
    {
        (EngineHost host, TestRope rope, LineStrip line) = Start(new Vector3(0f, 5f, 7f), new Vector3(3f, 5f, -4f));
        WeaponTestHost.Steps(host, 10);

        Assert.Equal(35, line.PositionCount);
        Assert.Equal(0.1f, line.startWidth);
        Assert.Equal(0.1f, line.endWidth);
        for (int i = 0; i < 35; i++)
        {
            Vector3 point = line.GetPosition(i);
            Assert.Equal(0f, point.Z);
            Assert.Equal(rope.ropeSegments[i].posNow, new Vector2(point.X, point.Y));
        }
    }

    [Fact]
    public void AnchorsFartherApartThanTheRestLengthStretchTheRope()
    {
        (EngineHost host, TestRope rope, _) = Start(new Vector3(0f, 5f, 0f), new Vector3(10f, 5f, 0f));
        WeaponTestHost.Steps(host, 120);

        float length = 0f;
        // The 35 points have 34 gaps between them, so the loop stops one short of the last point.
        for (int i = 0; i < rope.ropeSegments.Count - 1; i++)
        {
            length += Vector2.Distance(rope.ropeSegments[i].posNow, rope.ropeSegments[i + 1].posNow);
        }
        // Points reaching from anchor to anchor would measure at least 10; 8.5 leaves room for an
        // end that falls short.
        Assert.True(length > 8.5f, $"rope length {length}");
    }
}
