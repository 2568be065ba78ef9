/*
 * Uploads one mesh per primitive shape at construction and hands them out by reference until
 * Dispose unloads them. Box, sphere and plane come from raylib's generators, which upload by
 * themselves; capsule and cylinder are built on the CPU and pass through Upload. The graphics
 * context must exist before construction and until Dispose has run.
 */
using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>The GPU meshes of the engine's unit primitives, uploaded once.</summary>
public sealed class MeshLibrary : IDisposable
{
    /// <summary>
    /// Indexed by the enum's numeric value, so the shapes must be numbered from 0 without gaps.
    /// </summary>
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];

    public MeshLibrary()
    {
        meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        // A straight middle of 1 plus two caps of 0.5 makes a total height of 2, like the
        // cylinder's.
        meshes[(int)PrimitiveShape.Capsule] = Upload(PrimitiveMeshBuilder.Capsule(0.5f, 1f));
        meshes[(int)PrimitiveShape.Cylinder] = Upload(PrimitiveMeshBuilder.Cylinder(0.5f, 2f));
        meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(10f, 10f, 1, 1);
    }

    public ref readonly Mesh this[PrimitiveShape shape] => ref meshes[(int)shape];

    public static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Vector2> uvs = mesh.TexCoordsAs<Vector2>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Positions.Count; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.TexCoords[i];
        }
        for (int i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }
        // Uploading writes the GPU buffer ids into the struct, so it goes by ref and is returned
        // only afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
        {
            Raylib.UnloadMesh(meshes[i]);
        }
    }
}
