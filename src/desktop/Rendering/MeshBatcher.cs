using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Draws the frame's opaque meshes grouped by shape, lighting and colour, one instanced draw per
/// group: a draw call costs about as much as a hundred instances, so repeated props are nearly free.
/// </summary>
public sealed class MeshBatcher
{
    private readonly BatchOrder order = new();
    private Matrix4x4[] instances = new Matrix4x4[256];
    private int[] transparent = new int[64];
    private float[] transparentDistance = new float[64];

    public int DrawCalls { get; private set; }

    /// <summary>Meshes of the last frame left out because they were wholly outside the view.</summary>
    public int OutOfView { get; private set; }

    /// <summary>Draws every opaque mesh, nearest batches first; transparent ones are left for <see cref="DrawTransparent"/>.</summary>
    public void DrawOpaque(RenderFrame frame, MeshLibrary meshes, LitShader instancedShader, AssetLibrary assets, in ViewFrustum view)
    {
        DrawCalls = 0;
        OutOfView = 0;
        FrameList<MeshDraw> list = frame.Meshes;
        Vector3 eye = frame.View.CameraPosition;
        order.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            ref MeshDraw draw = ref list[i];
            if (draw.Color.A < 1f || (draw.OnlyWithout != 0 && assets.Look(draw.OnlyWithout) != null))
            {
                continue;
            }
            float radius = DrawBounds.WorldRadius(in draw.World, draw.Shape);
            if (!MayShow(in view, draw.World.Translation, radius))
            {
                continue;
            }
            order.Add(GroupKey(in draw), i, MathF.Max(0f, Vector3.Distance(eye, draw.World.Translation) - radius));
        }
        order.Sort();
        for (int batch = 0; batch < order.BatchCount; batch++)
        {
            int size = order.BatchSize(batch);
            ref MeshDraw first = ref list[order.Item(batch, 0)];
            ResolvedLook? look = assets.Look(first.Look);
            instancedShader.SetUnlit(first.Unlit);
            EnsureCapacity(ref instances, size);
            // A model stands in for the primitive: fitted into the primitive's box.
            Matrix4x4 fit = look?.Model != null ? look.Fit * AssetLibrary.PrimitiveBox(first.Shape) : Matrix4x4.Identity;
            for (int i = 0; i < size; i++)
            {
                instances[i] = RaylibMatrix.FromWorld(fit * list[order.Item(batch, i)].World);
            }
            if (look?.Model is { } model)
            {
                DrawModel(model, look, instancedShader, size);
                continue;
            }
            instancedShader.SetSurface(look?.Texture, look?.NormalMap, look?.TileSize ?? 0f);
            instancedShader.SetColor(look?.Tint ?? first.Color);
            Raylib.DrawMeshInstanced(meshes[first.Shape], instancedShader.Material, instances, size);
            DrawCalls++;
        }
    }

    // Every mesh of the model for every instance of the batch.
    private void DrawModel(LoadedModel model, ResolvedLook look, LitShader shader, int count)
    {
        shader.SetColor(look.Tint);
        for (int m = 0; m < model.Model.MeshCount; m++)
        {
            shader.SetSurface(look.Texture ?? model.MeshTextures[m], look.NormalMap, 0f);
            Raylib.DrawMeshInstanced(model.MeshAt(m), shader.Material, instances, count);
            DrawCalls++;
        }
        shader.SetSurface(null, null, 0f);
    }

    /// <summary>Draws the see-through meshes from the farthest to the nearest, blended over what is there.</summary>
    public void DrawTransparent(RenderFrame frame, MeshLibrary meshes, LitShader shader, in ViewFrustum view)
    {
        FrameList<MeshDraw> list = frame.Meshes;
        int count = 0;
        Vector3 eye = frame.View.CameraPosition;
        for (int i = 0; i < list.Count; i++)
        {
            ref MeshDraw draw = ref list[i];
            if (draw.Color.A >= 1f || draw.Color.A <= 0f || !MayShow(in view, draw.World.Translation, DrawBounds.WorldRadius(in draw.World, draw.Shape)))
            {
                continue;
            }
            EnsureCapacity(ref transparent, count + 1);
            EnsureCapacity(ref transparentDistance, count + 1);
            transparent[count] = i;
            // Negative distance sorts the farthest first.
            transparentDistance[count] = -Vector3.DistanceSquared(eye, draw.World.Translation);
            count++;
        }
        if (count == 0)
        {
            return;
        }
        Array.Sort(transparentDistance, transparent, 0, count);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < count; i++)
        {
            ref MeshDraw draw = ref list[transparent[i]];
            shader.SetUnlit(draw.Unlit);
            shader.SetColor(draw.Color);
            Raylib.DrawMesh(meshes[draw.Shape], shader.Material, RaylibMatrix.FromWorld(draw.World));
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    private bool MayShow(in ViewFrustum view, Vector3 centre, float radius)
    {
        bool shows = view.MayShow(centre, radius);
        OutOfView += shows ? 0 : 1;
        return shows;
    }

    /// <summary>Look, shape, lighting and the colour's bytes packed so equal keys share one draw.</summary>
    public static long GroupKey(in MeshDraw draw)
    {
        Color c = RaylibMatrix.ToColor(draw.Color);
        long colour = ((long)c.R << 24) | ((long)c.G << 16) | ((long)c.B << 8) | c.A;
        return ((long)(draw.Look & 0xFFFFF) << 40) | ((long)draw.Shape << 34) | ((draw.Unlit ? 1L : 0L) << 33) | colour;
    }

    private static void EnsureCapacity<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
