/*
 * Started sizes one array of points and hands it to the strip; Frame then rewrites that same array
 * in place, so changing the point count later has no effect.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Keeps a line strip's points on a travelling sine wave along its object's X axis.</summary>
public sealed class WaveLine : Component
{
    public int points = 24;
    public float length = 6f;
    public float height = 0.12f;
    public float wavesAlong = 2f;
    public float speed = 0.5f;

    private LineStrip? line;
    private float phase;
    private Vector3[] positions = [];

    protected override void Started()
    {
        line = SceneObject.Find<LineStrip>();
        // At least two points, because Frame divides by the array length minus one.
        line?.SetPositions(positions = new Vector3[Math.Max(2, points)]);
    }

    protected override void Frame()
    {
        if (line == null)
        {
            return;
        }
        phase += Time.DeltaTime * speed;
        // Dropping whole turns leaves the sine unchanged and stops a growing phase from losing
        // small time steps to rounding.
        phase -= MathF.Floor(phase);
        Vector3 start = SceneObject.Position - new Vector3(length / 2f, 0f, 0f);
        for (int i = 0; i < positions.Length; i++)
        {
            float along = i / (float)(positions.Length - 1);
            float y = height * MathF.Sin((along * wavesAlong - phase) * MathF.Tau);
            positions[i] = start + new Vector3(along * length, y, 0f);
        }
    }
}
