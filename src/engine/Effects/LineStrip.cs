using System.Numerics;

namespace Holdout.Engine;

/// <summary>A polyline through world positions.</summary>
public sealed class LineStrip : Component
{
    [NotCopied]
    private Vector3[] positions = [];

    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public Rgba color = Rgba.White;

    public int PositionCount { get; set; }

    public void SetPositions(Vector3[] points)
    {
        positions = points;
        PositionCount = points.Length;
    }

    public Vector3 GetPosition(int index) => positions[index];
}
