/*
 * Checks the geometry PrimitiveMeshBuilder makes for capsules and cylinders: size and centring,
 * normals, and triangle winding. The three theories share the Meshes rows, so a shape added there
 * goes through them all. The outward checks rely on the shapes being convex and centred on the
 * origin.
 */
using System.Numerics;
using Holdout.Desktop;

namespace Holdout.Desktop.Tests;

public sealed class PrimitiveMeshBuilderTests
{
    /// <summary>
    /// The capsule's second argument is the length of its middle alone, so the thin one reaches 1.4
    /// / 2 + 0.2 = 0.9 up, whereas the cylinder's is its full height.
    /// </summary>
    public static TheoryData<string, MeshData, Vector3> Meshes => new()
    {
        // The engine's unit capsule: 1 m wide, 2 m tall (a 1 m middle and two 0.5 m caps).
        { "unit capsule", PrimitiveMeshBuilder.Capsule(0.5f, 1f), new Vector3(0.5f, 1f, 0.5f) },
        { "thin capsule", PrimitiveMeshBuilder.Capsule(0.2f, 1.4f), new Vector3(0.2f, 0.9f, 0.2f) },
        { "unit cylinder", PrimitiveMeshBuilder.Cylinder(0.5f, 2f), new Vector3(0.5f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void MeshIsCentredWithTheExpectedHalfExtents(string name, MeshData mesh, Vector3 halfExtents)
    {
        (Vector3 min, Vector3 max) = mesh.Bounds();
        Assert.True(Vector3.Distance(max, halfExtents) < 1e-4f, $"{name}: max {max}");
        Assert.True(Vector3.Distance(min, -halfExtents) < 1e-4f, $"{name}: min {min}");
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void NormalsAreUnitLengthAndPointOutward(string name, MeshData mesh, Vector3 halfExtents)
    {
        // The shared rows carry the extents, so the parameter has to be there even though this
        // test does not need it.
        _ = halfExtents;
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            Vector3 n = mesh.Normals[i];
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-4f, $"{name}: normal {i} is {n}");
            Vector3 p = mesh.Positions[i];
            // A vertex at the centre has no outward direction to compare with.
            if (p.LengthSquared() > 1e-6f)
            {
                Assert.True(Vector3.Dot(n, p) > -1e-4f, $"{name}: normal {n} at {p} points inward");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void TrianglesWindCounterClockwiseSeenFromOutside(string name, MeshData mesh, Vector3 halfExtents)
    {
        _ = halfExtents;
        Assert.Equal(0, mesh.Indices.Count % 3);
        int checkedTriangles = 0;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // This cross product points towards the viewer when a, b and c run counter-clockwise,
            // and its length is twice the triangle's area.
            Vector3 faceNormal = Vector3.Cross(b - a, c - a);
            if (faceNormal.LengthSquared() < 1e-10f)
            {
                continue; // the poles' degenerate triangles
            }
            // The sum is left unnormalised because only the sign of the dot product matters.
            Vector3 vertexNormal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(faceNormal, vertexNormal) > 0f, $"{name}: triangle {t / 3} winds clockwise");
            checkedTriangles++;
        }
        // Without this count, a mesh whose triangles were all skipped as degenerate would pass.
        Assert.True(checkedTriangles > 20);
    }
}
