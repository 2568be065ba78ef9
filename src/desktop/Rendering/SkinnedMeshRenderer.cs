using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Draws the frame's skinned models with the skinning shader: each model is uploaded once with
/// its coarser levels (a GPU mesh per mesh of the file), then every draw, nearest first, sends its
/// joints' matrices and draws the level that fits its size on the screen, each mesh in its look's
/// texture, or in the draw's colour where that texture is missing. On a software renderer the
/// skin's vertices are the zombies' cost, so a far zombie's few pixels get a coarse skin.
/// </summary>
public sealed class SkinnedMeshRenderer : IDisposable
{
    private readonly Dictionary<SkinnedModel, Mesh[]> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly LitShader shader = new(ShaderSources.VertexSkinned, instanced: false);
    private readonly int jointColumns;
    private readonly Vector4[] columns = new Vector4[ShaderSources.MaxSkinJoints * 4];
    private readonly BatchOrder order = new();

    public SkinnedMeshRenderer()
    {
        jointColumns = Raylib.GetShaderLocation(shader.Shader, "jointColumns");
    }

    public int DrawCalls { get; private set; }

    /// <summary>False draws every zombie in its full skin, for timing what the coarser levels save.</summary>
    public bool UseCoarserLevels { get; set; } = true;

    /// <summary>Models of the last frame left out because they were wholly outside the view.</summary>
    public int OutOfView { get; private set; }

    /// <summary>Draws every skinned model of the frame; with a <paramref name="view"/>, only those that may show in it.</summary>
    public void Draw(RenderFrame frame, AssetLibrary assets, ViewFrustum? view = null)
    {
        DrawCalls = 0;
        OutOfView = 0;
        FrameList<SkinnedDraw> draws = frame.SkinnedMeshes;
        if (draws.Count == 0)
        {
            return;
        }
        shader.SetFrame(frame);
        shader.SetUnlit(false);
        Vector3 eye = frame.View.CameraPosition;
        order.Clear();
        for (int i = 0; i < draws.Count; i++)
        {
            ref SkinnedDraw draw = ref draws[i];
            if (draw.MatrixCount > ShaderSources.MaxSkinJoints)
            {
                continue;
            }
            if (view is { } frustum && !frustum.MayShow(draw.BoundsCentre, draw.BoundsRadius))
            {
                OutOfView++;
                continue;
            }
            order.Add(0, i, MathF.Max(0f, Vector3.Distance(eye, draw.BoundsCentre) - draw.BoundsRadius));
        }
        order.Sort();
        int drawn = order.BatchCount > 0 ? order.BatchSize(0) : 0;
        for (int n = 0; n < drawn; n++)
        {
            ref SkinnedDraw draw = ref draws[order.Item(0, n)];
            float share = DetailLevel.ScreenShare(draw.BoundsRadius, Vector3.Distance(eye, draw.BoundsCentre), frame.View.FieldOfView);
            SkinnedModel level = UseCoarserLevels ? draw.Model.ForScreenShare(share) : draw.Model;
            Mesh[] meshes = MeshesOf(level);
            for (int j = 0; j < draw.MatrixCount; j++)
            {
                // The shader's column-vector matrix is the transpose of ours: its columns are our rows.
                ref Matrix4x4 m = ref frame.SkinMatrices[draw.FirstMatrix + j];
                columns[j * 4] = new Vector4(m.M11, m.M12, m.M13, m.M14);
                columns[j * 4 + 1] = new Vector4(m.M21, m.M22, m.M23, m.M24);
                columns[j * 4 + 2] = new Vector4(m.M31, m.M32, m.M33, m.M34);
                columns[j * 4 + 3] = new Vector4(m.M41, m.M42, m.M43, m.M44);
            }
            Raylib.SetShaderValueV(shader.Shader, jointColumns, columns, ShaderUniformDataType.Vec4, draw.MatrixCount * 4);
            for (int m = 0; m < meshes.Length; m++)
            {
                SurfaceLook? look = m < draw.MeshLooks.Length ? draw.MeshLooks[m] : null;
                ResolvedLook? resolved = look != null ? assets.Look(look.Id) : null;
                shader.SetSurface(resolved?.Texture, null, 0f);
                shader.SetColor(resolved?.Tint ?? draw.Color);
                Raylib.DrawMesh(meshes[m], shader.Material, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
        shader.SetSurface(null, null, 0f);
    }

    private Mesh[] MeshesOf(SkinnedModel model)
    {
        if (!uploaded.TryGetValue(model, out Mesh[]? meshes))
        {
            // The coarser levels go up with the model, so a zombie walking away does not stall the frame.
            foreach (DetailLevel level in model.CoarserLevels)
            {
                MeshesOf(level.Model);
            }
            meshes = new Mesh[model.Meshes.Length];
            for (int i = 0; i < meshes.Length; i++)
            {
                meshes[i] = Upload(model, model.Meshes[i]);
            }
            uploaded.Add(model, meshes);
        }
        return meshes;
    }

    /// <summary>One mesh of the model with its own vertices; joint indices ride in the colour bytes, weights in the tangent.</summary>
    public static Mesh Upload(SkinnedModel model, IqmMesh part)
    {
        var mesh = new Mesh(part.VertexCount, part.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Vector2> uvs = mesh.TexCoordsAs<Vector2>();
        Span<byte> joints = mesh.ColorsAs<byte>();
        Span<Vector4> weights = mesh.TangentsAs<Vector4>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int v = 0; v < part.VertexCount; v++)
        {
            int source = part.FirstVertex + v;
            positions[v] = model.Positions[source];
            normals[v] = model.Normals[source];
            uvs[v] = model.TexCoords[source];
            weights[v] = model.Weights[source];
            for (int k = 0; k < 4; k++)
            {
                joints[v * 4 + k] = model.Joints[source * 4 + k];
            }
        }
        for (int i = 0; i < part.TriangleCount * 3; i++)
        {
            indices[i] = (ushort)(model.Indices[part.FirstTriangle * 3 + i] - part.FirstVertex);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (Mesh[] meshes in uploaded.Values)
        {
            for (int i = 0; i < meshes.Length; i++)
            {
                Raylib.UnloadMesh(meshes[i]);
            }
        }
        uploaded.Clear();
        shader.Dispose();
    }
}
