using System.Numerics;

namespace Holdout.Desktop;

/// <summary>
/// Builds the round primitives the engine's unit sizes call for, all centred on the origin along
/// Y: raylib's own cylinder stands on its base and it has no capsule at all.
/// </summary>
public static class PrimitiveMeshBuilder
{
    /// <summary>
    /// A capsule of <paramref name="radius"/> whose straight middle is <paramref name="length"/>
    /// long: two hemispheres and a cylinder, total height length + 2 radius.
    /// </summary>
    public static MeshData Capsule(float radius, float length, int slices = 24, int ringsPerCap = 8)
    {
        var mesh = new MeshData();
        float halfLength = length / 2f;
        // Rings from the top pole to the bottom pole; the equator ring is doubled to make the straight middle.
        var ringY = new List<float>();
        var ringRadius = new List<float>();
        var ringNormalY = new List<float>();
        for (int r = 0; r <= ringsPerCap; r++)
        {
            float angle = MathF.PI / 2f * (1f - r / (float)ringsPerCap);
            ringRadius.Add(MathF.Cos(angle) * radius);
            ringNormalY.Add(MathF.Sin(angle));
            ringY.Add(halfLength + MathF.Sin(angle) * radius);
        }
        for (int r = 0; r <= ringsPerCap; r++)
        {
            float angle = -MathF.PI / 2f * (r / (float)ringsPerCap);
            ringRadius.Add(MathF.Cos(angle) * radius);
            ringNormalY.Add(MathF.Sin(angle));
            ringY.Add(-halfLength + MathF.Sin(angle) * radius);
        }
        AddLathe(mesh, ringY, ringRadius, ringNormalY, slices, totalHeight: length + 2f * radius);
        return mesh;
    }

    /// <summary>A closed cylinder of <paramref name="radius"/> and <paramref name="height"/> centred on the origin.</summary>
    public static MeshData Cylinder(float radius, float height, int slices = 24)
    {
        var mesh = new MeshData();
        float half = height / 2f;
        for (int i = 0; i <= slices; i++)
        {
            float angle = MathF.Tau * i / slices;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            float u = i / (float)slices;
            mesh.AddVertex(direction * radius + new Vector3(0f, half, 0f), direction, new Vector2(u, 0f));
            mesh.AddVertex(direction * radius - new Vector3(0f, half, 0f), direction, new Vector2(u, 1f));
        }
        for (int i = 0; i < slices; i++)
        {
            int top = i * 2, bottom = top + 1, nextTop = top + 2, nextBottom = top + 3;
            // Seen from outside: top, next top, bottom is counter-clockwise for this angle direction.
            mesh.AddTriangle(top, nextTop, bottom);
            mesh.AddTriangle(bottom, nextTop, nextBottom);
        }
        AddCap(mesh, radius, half, Vector3.UnitY, slices);
        AddCap(mesh, radius, -half, -Vector3.UnitY, slices);
        return mesh;
    }

    private static void AddCap(MeshData mesh, float radius, float y, Vector3 normal, int slices)
    {
        int centre = mesh.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = mesh.Positions.Count;
        for (int i = 0; i <= slices; i++)
        {
            float angle = MathF.Tau * i / slices;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            mesh.AddVertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < slices; i++)
        {
            if (normal.Y > 0f)
            {
                mesh.AddTriangle(centre, first + i + 1, first + i);
            }
            else
            {
                mesh.AddTriangle(centre, first + i, first + i + 1);
            }
        }
    }

    private static void AddLathe(MeshData mesh, List<float> ringY, List<float> ringRadius, List<float> ringNormalY, int slices, float totalHeight)
    {
        int rings = ringY.Count;
        float bottom = ringY[rings - 1];
        for (int r = 0; r < rings; r++)
        {
            float horizontal = MathF.Sqrt(MathF.Max(0f, 1f - ringNormalY[r] * ringNormalY[r]));
            for (int i = 0; i <= slices; i++)
            {
                float angle = MathF.Tau * i / slices;
                float c = MathF.Cos(angle), s = MathF.Sin(angle);
                var position = new Vector3(c * ringRadius[r], ringY[r], s * ringRadius[r]);
                var normal = Vector3.Normalize(new Vector3(c * horizontal, ringNormalY[r], s * horizontal));
                mesh.AddVertex(position, normal, new Vector2(i / (float)slices, (ringY[r] - bottom) / totalHeight));
            }
        }
        int stride = slices + 1;
        for (int r = 0; r < rings - 1; r++)
        {
            for (int i = 0; i < slices; i++)
            {
                int a = r * stride + i, b = a + 1, c = a + stride, d = c + 1;
                mesh.AddTriangle(a, b, c);
                mesh.AddTriangle(c, b, d);
            }
        }
    }
}
