/*
 * Splits a captured frame's meshes once, in the constructor, into opaque groups with ready
 * instance matrices and a list of transparent draws, so that drawing only walks finished lists.
 * Each DrawFrame call then sets camera and lights from the same captured frame and draws the
 * opaque groups, the skinned models and the transparent meshes, in that order. The frame is held
 * by reference and read again on each draw, so the caller must not collect a new frame into it
 * while this loop is in use.
 */
using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// The yardstick for <c>--bench-frames N --bare</c>: one captured frame of the game's meshes and
/// lights, drawn again and again with plain DrawMeshInstanced / DrawMesh and the same lit shader,
/// with the grouping, looks (textures, models) and matrices worked out once. No engine, no
/// sorting, no UI, no particles: what raylib alone costs for the same scene, so our frame time
/// over this one is our overhead.
/// </summary>
public sealed class BareDrawLoop : IDisposable
{
    private readonly RenderFrame frame;
    private readonly AssetLibrary assets;
    private readonly SkinnedMeshRenderer skinned;
    private readonly MeshLibrary meshes = new();
    private readonly LitShader instancedShader = new(instanced: true);
    private readonly LitShader shader = new(instanced: false);
    private readonly List<Group> opaque = [];
    private readonly List<(PrimitiveShape Shape, bool Unlit, Rgba Color, Matrix4x4 Transform)> transparent = [];

    /// <summary>
    /// Looks are resolved here, which may load files, so that cost falls before the first
    /// DrawFrame.
    /// </summary>
    public BareDrawLoop(RenderFrame captured, AssetLibrary assets, SkinnedMeshRenderer skinned)
    {
        frame = captured;
        this.assets = assets;
        this.skinned = skinned;
        var byKey = new Dictionary<long, Group>();
        for (int i = 0; i < captured.Meshes.Count; i++)
        {
            ref MeshDraw draw = ref captured.Meshes[i];
            Matrix4x4 transform = RaylibMatrix.FromWorld(draw.World);
            // A draw with OnlyWithout set is a fallback for that look: with OnlyWithout 3 it is
            // dropped if look 3 resolves, and kept if look 3 comes back null.
            if (draw.Color.A <= 0f || (draw.OnlyWithout != 0 && assets.Look(draw.OnlyWithout) != null))
            {
                continue;
            }
            // Transparent draws stay single, in captured order, and keep their primitive shape and
            // own colour; their look is not consulted.
            if (draw.Color.A < 1f)
            {
                transparent.Add((draw.Shape, draw.Unlit, draw.Color, transform));
                continue;
            }
            long key = MeshBatcher.GroupKey(in draw);
            ResolvedLook? look = assets.Look(draw.Look);
            if (!byKey.TryGetValue(key, out Group? group))
            {
                // The first draw with a key sets shape, colour and look for the whole group; later
                // ones add only a transform. A look's tint replaces the draw's colour.
                group = new Group(draw.Shape, draw.Unlit, look?.Tint ?? draw.Color, look);
                byKey.Add(key, group);
                opaque.Add(group);
            }
            // Row-vector order, applied left to right: a cylinder's model is fitted to the 1 m
            // box, stretched to 2 m tall, then placed in the world. Looks without a model keep the
            // plain transform.
            group.Transforms.Add(look?.Model != null ? RaylibMatrix.FromWorld(look.Fit * AssetLibrary.PrimitiveBox(draw.Shape) * draw.World) : transform);
        }
        for (int i = 0; i < opaque.Count; i++)
        {
            opaque[i].Freeze();
        }
    }

    /// <summary>
    /// Counts the captured lists whole, including meshes the constructor skipped.
    /// </summary>
    public int MeshCount => frame.Meshes.Count + frame.SkinnedMeshes.Count;

    public int DrawCalls { get; private set; }

    /// <summary>One frame, from BeginDrawing to EndDrawing; with <paramref name="phases"/>, its submit and swap are marked.</summary>
    public void DrawFrame(int screenWidth, int screenHeight, PhaseTimer? phases = null)
    {
        phases?.BeginFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibMatrix.ToColor(frame.View.SkyColor));
        if (screenWidth > 0 && screenHeight > 0)
        {
            ref readonly RenderView view = ref frame.View;
            Raylib.BeginMode3D(WorldRenderer.ToCamera(in view));
            WorldRenderer.SetMirroredProjection(in view, screenWidth, screenHeight);
            // The mirrored projection reverses triangle winding, so the culled face is swapped
            // until the 3D pass ends.
            Rlgl.SetCullFace(0);
            instancedShader.SetFrame(frame);
            shader.SetFrame(frame);
            // Transparent meshes cost one call each and are counted up front: 2 of them, a
            // primitive group and a 3-mesh model group give 2 + 1 + 3 = 6 before the skinned
            // draws.
            DrawCalls = transparent.Count;
            for (int i = 0; i < opaque.Count; i++)
            {
                Group group = opaque[i];
                instancedShader.SetUnlit(group.Unlit);
                instancedShader.SetColor(group.Color);
                if (group.Look?.Model is { } model)
                {
                    for (int m = 0; m < model.Model.MeshCount; m++)
                    {
                        instancedShader.SetSurface(group.Look.Texture ?? model.MeshTextures[m], group.Look.NormalMap, 0f);
                        Raylib.DrawMeshInstanced(model.MeshAt(m), instancedShader.Material, group.Frozen, group.Frozen.Length);
                        DrawCalls++;
                    }
                    continue;
                }
                instancedShader.SetSurface(group.Look?.Texture, group.Look?.NormalMap, group.Look?.TileSize ?? 0f);
                Raylib.DrawMeshInstanced(meshes[group.Shape], instancedShader.Material, group.Frozen, group.Frozen.Length);
                DrawCalls++;
            }
            instancedShader.SetSurface(null, null, 0f);
            // The skinned models are drawn as the game draws them: one draw per mesh, joints from the captured frame.
            skinned.Draw(frame, assets);
            DrawCalls += skinned.DrawCalls;
            Rlgl.DisableBackfaceCulling();
            // Without depth writes, a transparent surface cannot hide another one drawn after it.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++)
            {
                var (shape, unlit, color, transform) = transparent[i];
                shader.SetUnlit(unlit);
                shader.SetColor(color);
                Raylib.DrawMesh(meshes[shape], shader.Material, transform);
            }
            Rlgl.EnableDepthMask();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
        }
        // Submit closes before EndDrawing, so the buffer swap and any wait in it count as Swap.
        phases?.EndPhase(FramePhase.Submit);
        Raylib.EndDrawing();
        phases?.EndPhase(FramePhase.Swap);
        phases?.EndFrame();
    }

    /// <summary>
    /// Frees only what this object created; the asset library and skinned renderer remain the
    /// caller's.
    /// </summary>
    public void Dispose()
    {
        shader.Dispose();
        instancedShader.Dispose();
        meshes.Dispose();
    }

    private sealed class Group(PrimitiveShape shape, bool unlit, Rgba color, ResolvedLook? look)
    {
        public ResolvedLook? Look { get; } = look;
        public PrimitiveShape Shape { get; } = shape;
        public bool Unlit { get; } = unlit;
        public Rgba Color { get; } = color;
        public List<Matrix4x4> Transforms { get; } = [];
        public Matrix4x4[] Frozen { get; private set; } = [];

        /// <summary>
        /// Must run after the last transform is added, since the array's length is the instance
        /// count drawn.
        /// </summary>
        public void Freeze() => Frozen = [.. Transforms];
    }
}
