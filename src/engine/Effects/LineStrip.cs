using System.Numerics;

namespace Holdout.Engine;

/// <summary>A polyline through world positions (or positions local to its object).</summary>
public sealed class LineStrip : Component, IRenderable
{
    [NotCopied]
    private Vector3[] positions = [];

    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public Rgba color = Rgba.White;

    /// <summary>Positions are in world space; when clear they are relative to the object.</summary>
    public bool useWorldSpace = true;

    /// <summary>How many of the positions are drawn; never more than were handed over.</summary>
    public int PositionCount { get; set; }

    public int RenderLayer => 0;

    /// <summary>Takes the array itself (no copy): a caller that refills one array each frame allocates nothing.</summary>
    public void SetPositions(Vector3[] points)
    {
        positions = points;
        PositionCount = points.Length;
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        if (index >= positions.Length)
        {
            Array.Resize(ref positions, index + 1);
        }
        positions[index] = position;
        PositionCount = Math.Max(PositionCount, index + 1);
    }

    public void Collect(RenderFrame frame)
    {
        int count = Math.Min(PositionCount, positions.Length);
        if (count < 2 || color.A <= 0f)
        {
            return;
        }
        int first = frame.LinePoints.Count;
        if (useWorldSpace)
        {
            for (int i = 0; i < count; i++)
            {
                frame.LinePoints.Add(positions[i]);
            }
        }
        else
        {
            Matrix4x4 world = SceneObject.WorldMatrix;
            for (int i = 0; i < count; i++)
            {
                frame.LinePoints.Add(Vector3.Transform(positions[i], world));
            }
        }
        frame.Lines.Add(new LineDraw
        {
            FirstPoint = first,
            PointCount = count,
            StartWidth = startWidth,
            EndWidth = endWidth,
            Color = color,
        });
    }

    protected internal override void Enabled() => Host.Rendering.Register(this);

    protected internal override void Disabled() => Host.Rendering.Unregister(this);
}
