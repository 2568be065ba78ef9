/*
 * Simulates the rope in PhysicsStep and draws it in Frame, both working on the list of points that
 * Started lays out straight down from StartPoint. Each physics step first moves the points by
 * their own momentum and the pull, then runs ApplyConstraint repeatedly to bring neighbours back
 * to the link length. Both anchors must be set before the first physics step.
 */
using System.Numerics;
using Holdout.Engine;

/// <summary>
/// A rope of point masses in the vertical plane, moved by position Verlet integration under a
/// constant pull and held together by distance constraints relaxed 50 times a physics step. The
/// first point is pinned to <see cref="StartPoint"/>, the last to <see cref="EndPoint"/>.
/// </summary>
public class TestRope : Component
{
    /// <summary>
    /// A value type, so indexing the list yields a copy: a changed segment must be stored back or
    /// the change is lost.
    /// </summary>
    public struct RopeSegment
    {
        public Vector2 posNow;
        public Vector2 posOld;

        public RopeSegment(Vector2 pos)
        {
            posNow = pos;
            posOld = pos;
        }
    }

    private const int RelaxationPasses = 50;

    public SceneObject? StartPoint;
    public SceneObject? EndPoint;
    public LineStrip? lineRenderer;
    public List<RopeSegment> ropeSegments = new();
    private readonly float ropeSegLen = 0.25f;
    /// <summary>
    /// The number of points, not a distance: 35 points make 34 links, 8.5 units at rest.
    /// </summary>
    private readonly int segmentLength = 35;
    private readonly float lineWidth = 0.1f;

    // One array handed to the line and refilled every frame, so drawing the rope allocates nothing.
    private Vector3[] drawnPositions = [];

    protected override void Started()
    {
        lineRenderer = Find<LineStrip>();
        Vector3 start = StartPoint!.Position;
        ropeSegments.Clear();
        for (int i = 0; i < segmentLength; i++)
        {
            ropeSegments.Add(new RopeSegment(new Vector2(start.X, start.Y - i * ropeSegLen)));
        }
        if (drawnPositions.Length != segmentLength)
        {
            drawnPositions = new Vector3[segmentLength];
        }
    }

    protected override void PhysicsStep()
    {
        float step = Time.PhysicsStepTime;
        Vector2 pull = new(0f, -1f);
        for (int i = 1; i < segmentLength; i++)
        {
            RopeSegment segment = ropeSegments[i];
            // No velocity is stored; the last displacement serves as one, so shifts made by
            // ApplyConstraint carry over into the next step's motion.
            Vector2 velocity = segment.posNow - segment.posOld;
            segment.posOld = segment.posNow;
            segment.posNow += velocity + pull * step;
            ropeSegments[i] = segment;
        }
        for (int pass = 0; pass < RelaxationPasses; pass++)
        {
            ApplyConstraint();
        }
    }

    private void ApplyConstraint()
    {
        RopeSegment first = ropeSegments[0];
        // Both ends are pinned anew in each pass, because correcting the last pair below also
        // moves the end point.
        first.posNow = Anchor(StartPoint!);
        ropeSegments[0] = first;
        RopeSegment last = ropeSegments[segmentLength - 1];
        last.posNow = Anchor(EndPoint!);
        ropeSegments[segmentLength - 1] = last;
        for (int i = 0; i < segmentLength - 1; i++)
        {
            RopeSegment a = ropeSegments[i];
            RopeSegment b = ropeSegments[i + 1];
            float distance = Vector2.Distance(a.posNow, b.posNow);
            float error = MathF.Abs(distance - ropeSegLen);
            // Stays zero for a link at rest length and for coinciding points, where normalizing a
            // zero vector would give NaN.
            Vector2 direction = Vector2.Zero;
            if (distance > ropeSegLen)
            {
                direction = Vector2.Normalize(a.posNow - b.posNow);
            }
            else if (distance < ropeSegLen && distance > 0f)
            {
                direction = Vector2.Normalize(b.posNow - a.posNow);
            }
            // Points from b to a when the link is too long and away from a when too short. With a
            // at y 0 and b at y -0.35 the change is +0.1: a drops to -0.05, b rises to -0.30, and
            // they are 0.25 apart again.
            Vector2 change = direction * error;
            if (i == 0)
            {
                // The first point is pinned, so its neighbour takes the whole correction instead
                // of half.
                b.posNow += change;
                ropeSegments[i + 1] = b;
            }
            else
            {
                a.posNow -= change * 0.5f;
                b.posNow += change * 0.5f;
                ropeSegments[i] = a;
                ropeSegments[i + 1] = b;
            }
        }
    }

    protected override void Frame() => DrawRope();

    private void DrawRope()
    {
        if (lineRenderer == null)
        {
            return;
        }
        lineRenderer.startWidth = lineWidth;
        lineRenderer.endWidth = lineWidth;
        for (int i = 0; i < segmentLength; i++)
        {
            Vector2 point = ropeSegments[i].posNow;
            // The simulation has no depth, so the rope is drawn at Z 0 whatever the anchors' Z.
            drawnPositions[i] = new Vector3(point.X, point.Y, 0f);
        }
        lineRenderer.SetPositions(drawnPositions);
        lineRenderer.PositionCount = drawnPositions.Length;
    }

    private static Vector2 Anchor(SceneObject anchor)
    {
        Vector3 position = anchor.Position;
        return new Vector2(position.X, position.Y);
    }
}
