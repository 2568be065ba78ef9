/*
 * Collects vertices in parallel lists, where one index addresses position, normal and texture
 * coordinate, and joins them into triangles by index.
 */
using System.Numerics;

namespace Holdout.Desktop;

/// <summary>Triangles on the CPU side, before they are uploaded; front faces wind counter-clockwise.</summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Vector2> TexCoords { get; } = new();

    public List<ushort> Indices { get; } = new();

    /// <summary>
    /// Returns the new vertex's index, for use in AddTriangle.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>
    /// Indices are stored in 16 bits, so they must lie within 0 to 65535.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        // Inverted start values let the first position set both corners; without positions they
        // are returned as they are.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Vector3 p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
