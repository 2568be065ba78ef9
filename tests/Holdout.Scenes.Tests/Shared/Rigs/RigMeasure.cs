using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Rigs;

/// <summary>World-space extents of the primitives a body renderer draws.</summary>
public static class RigMeasure
{
    /// <summary>Lowest and highest world y over the corners of every part's box (a sphere or capsule lies inside it).</summary>
    public static (float Min, float Max) HeightRange(PrimitiveBodyRenderer body)
    {
        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = 0; i < body.PartCount; i++)
        {
            Matrix4x4 world = body.PartWorldMatrix(i);
            float halfHeight = body.shapes[i] is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? 1f : 0.5f;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -halfHeight : halfHeight, (corner & 4) == 0 ? -0.5f : 0.5f);
                // Round shapes only reach the box's faces, not its corners: measure at the face centres.
                if (body.shapes[i] != PrimitiveShape.Box)
                {
                    local = corner switch
                    {
                        0 => new Vector3(0f, -halfHeight, 0f),
                        1 => new Vector3(0f, halfHeight, 0f),
                        2 => new Vector3(-0.5f, 0f, 0f),
                        3 => new Vector3(0.5f, 0f, 0f),
                        4 => new Vector3(0f, 0f, -0.5f),
                        5 => new Vector3(0f, 0f, 0.5f),
                        _ => Vector3.Zero,
                    };
                }
                float y = Vector3.Transform(local, world).Y;
                min = MathF.Min(min, y);
                max = MathF.Max(max, y);
            }
        }
        return (min, max);
    }

    public static Vector3 PartCentre(PrimitiveBodyRenderer body, int index) => body.PartWorldMatrix(index).Translation;
}
