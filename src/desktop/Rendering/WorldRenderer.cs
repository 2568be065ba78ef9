using System.Numerics;
using Holdout.Engine;
using Holdout.Scenes;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Draws a collected <see cref="RenderFrame"/>: the world in engine coordinates, then the UI.
/// </summary>
/// <remarks>
/// The engine is left-handed (+X right, +Y up, +Z forward) and raylib right-handed. We draw the
/// engine's numbers unchanged and mirror the projection in X, so +X lands on the right of the
/// screen; mirroring reverses the winding, so the front faces are culled where the back ones
/// would be, and texts flip their textures back.
/// </remarks>
public sealed class WorldRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly MeshLibrary meshes = new();
    private readonly LitShader lit = new(instanced: false);
    private readonly LitShader litInstanced = new(instanced: true);
    private readonly MeshBatcher batcher = new();
    private readonly AssetLibrary assets;
    private readonly SkyBoxRenderer sky;
    private readonly ShadowRenderer shadows = new();
    private readonly SkinnedMeshRenderer skinned = new();
    private readonly UiRenderer ui;
    private readonly TextTextureCache texts;
    private readonly Texture2D particle;
    private RenderTexture2D worldTarget;
    private int[] billboardOrder = new int[256];
    private float[] billboardDistance = new float[256];

    public WorldRenderer(UiFont font, AssetLibrary assets)
    {
        this.assets = assets;
        sky = new SkyBoxRenderer(assets);
        ui = new UiRenderer(font);
        texts = new TextTextureCache(font.Font);
        Image dot = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        particle = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(particle, TextureFilter.Bilinear);
        RenderScale = assets.Quality == GraphicsQuality.Low ? LowQualityRenderScale : 1f;
    }

    /// <summary>
    /// The share of the window's width and height the low quality draws the world at. On a software
    /// renderer the frame is mostly the lighting of each pixel, so two thirds of the size is under
    /// half the work (at 1280 x 720 the world is lit at 853 x 480); the HUD keeps the window's
    /// own resolution, so its texts stay sharp.
    /// </summary>
    public const float LowQualityRenderScale = 2f / 3f;

    /// <summary>
    /// The world's resolution as a share of the window's (1: drawn straight to the window; less:
    /// drawn into an image that is stretched over the window, then the HUD over it).
    /// </summary>
    public float RenderScale
    {
        get;
        set => field = Math.Clamp(value, 0.25f, 1f);
    }

    /// <summary>The skinned models' drawer, shared with the bare benchmark loop.</summary>
    public SkinnedMeshRenderer Skinned => skinned;

    /// <summary>Draw calls of the last frame's meshes.</summary>
    public int MeshDrawCalls => batcher.DrawCalls + skinned.DrawCalls;

    /// <summary>Meshes and skinned models of the last frame left out as wholly outside the view.</summary>
    public int OutOfView => batcher.OutOfView + skinned.OutOfView;

    /// <summary>Extras left out of the frame, for timing what each costs; none in the game.</summary>
    public FrameExtras LeftOut { get; set; }

    /// <summary>Draws the whole frame between BeginDrawing and EndDrawing.</summary>
    public void Draw(RenderFrame frame, int screenWidth, int screenHeight)
    {
        // A minimised window has a 0 x 0 framebuffer: there is nothing to draw into, and the
        // projection would divide by it.
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }
        if (frame.HasCamera && RenderScale < 1f)
        {
            int width = Scaled(screenWidth, RenderScale), height = Scaled(screenHeight, RenderScale);
            Raylib.BeginTextureMode(WorldTarget(width, height));
            DrawSkyAndWorld(frame, width, height);
            Raylib.EndTextureMode();
            StretchOverWindow(width, height, screenWidth, screenHeight);
        }
        else
        {
            DrawSkyAndWorld(frame, screenWidth, screenHeight);
        }
        if (!Leaves(FrameExtras.Hud))
        {
            ui.Draw(frame);
        }
    }

    /// <summary>A side of the scaled world image, at least one pixel.</summary>
    public static int Scaled(int size, float scale) => Math.Max(1, (int)MathF.Round(size * scale));

    private void DrawSkyAndWorld(RenderFrame frame, int width, int height)
    {
        Raylib.ClearBackground(RaylibMatrix.ToColor(frame.View.SkyColor));
        // The low quality keeps the flat sky: the box costs texture reads wherever sky shows.
        bool skyBox = frame.HasCamera && frame.View.SkyBox != null && assets.Quality == GraphicsQuality.High && !Leaves(FrameExtras.Sky) && sky.Prepare(frame.View.SkyBox);
        if (!skyBox && !Leaves(FrameExtras.Sky))
        {
            // The sky fades into the fog colour at the horizon, so distant walls melt into it.
            Raylib.DrawRectangleGradientV(0, 0, width, height / 2 + 1, RaylibMatrix.ToColor(frame.View.SkyColor), RaylibMatrix.ToColor(frame.View.FogColor));
            Raylib.DrawRectangle(0, height / 2, width, height - height / 2, RaylibMatrix.ToColor(frame.View.FogColor));
        }
        if (frame.HasCamera)
        {
            DrawWorld(frame, width, height, skyBox);
        }
    }

    /// <summary>The image the scaled world is drawn into, made again when the window's size changes.</summary>
    private RenderTexture2D WorldTarget(int width, int height)
    {
        if (worldTarget.Id != 0 && worldTarget.Texture.Width == width && worldTarget.Texture.Height == height)
        {
            return worldTarget;
        }
        if (worldTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(worldTarget);
        }
        worldTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(worldTarget.Texture, TextureFilter.Bilinear);
        return worldTarget;
    }

    private void StretchOverWindow(int width, int height, int screenWidth, int screenHeight)
    {
        // Copied as it is: blended, the see-through things' alpha in the image would let the
        // window's old contents through. The image's rows run bottom up, hence the negative height.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(worldTarget.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private bool Leaves(FrameExtras extra) => (LeftOut & extra) != 0;

    /// <summary>The raylib camera that looks like the frame's camera (before the mirror).</summary>
    public static Camera3D ToCamera(in RenderView view)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, view.CameraRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, view.CameraRotation);
        return new Camera3D(view.CameraPosition, view.CameraPosition + forward, up, view.FieldOfView, CameraProjection.Perspective);
    }

    private void DrawWorld(RenderFrame frame, int screenWidth, int screenHeight, bool skyBox)
    {
        ref readonly RenderView view = ref frame.View;
        Camera3D camera = ToCamera(in view);
        Raylib.BeginMode3D(camera);
        SetMirroredProjection(in view, screenWidth, screenHeight);
        Rlgl.SetCullFace(CullFront);

        lit.SetFrame(frame);
        litInstanced.SetFrame(frame);
        // What is wholly outside the view costs the driver its vertices all the same: left out here.
        var visible = ViewFrustum.Of(in view, screenWidth / (float)screenHeight);
        // Nearest first, the zombies before the yard behind them, then the sky where nothing stands.
        skinned.Draw(frame, assets, visible);
        batcher.DrawOpaque(frame, meshes, litInstanced, assets, in visible);
        if (skyBox)
        {
            sky.Draw(view.CameraPosition, view.FarPlane);
        }
        if (!Leaves(FrameExtras.Shadows))
        {
            shadows.Draw(frame, particle);
        }

        // Everything after this point is see-through or two-sided.
        Rlgl.DisableBackfaceCulling();
        if (!Leaves(FrameExtras.Effects))
        {
            batcher.DrawTransparent(frame, meshes, lit, in visible);
            DrawLines(frame, camera.Position);
            DrawTexts(frame);
            DrawBillboards(frame, camera);
        }
        if (frame.DebugView)
        {
            DrawDebugLines(frame);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>Our own perspective (raylib's has fixed clip planes) mirrored in X.</summary>
    internal static void SetMirroredProjection(in RenderView view, int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double near = Math.Max(0.01, view.NearPlane);
        double far = Math.Max(near + 1, view.FarPlane);
        double top = near * Math.Tan(view.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * screenWidth / Math.Max(1, screenHeight);
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void DrawLines(RenderFrame frame, Vector3 eye)
    {
        FrameList<LineDraw> lines = frame.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            ref LineDraw line = ref lines[i];
            Color color = RaylibMatrix.ToColor(line.Color);
            int segments = line.PointCount - 1;
            if (segments < 1)
            {
                continue;
            }
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = frame.LinePoints[line.FirstPoint + s];
                Vector3 b = frame.LinePoints[line.FirstPoint + s + 1];
                float widthA = float.Lerp(line.StartWidth, line.EndWidth, s / (float)segments);
                float widthB = float.Lerp(line.StartWidth, line.EndWidth, (s + 1) / (float)segments);
                if (widthA <= 0.002f && widthB <= 0.002f)
                {
                    Raylib.DrawLine3D(a, b, color);
                    continue;
                }
                // A ribbon that turns its face to the eye, so it has width from every side.
                Vector3 along = b - a;
                Vector3 side = Vector3.Cross(along, eye - (a + b) * 0.5f);
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                side = Vector3.Normalize(side);
                Vector3 a0 = a - side * (widthA * 0.5f), a1 = a + side * (widthA * 0.5f);
                Vector3 b0 = b - side * (widthB * 0.5f), b1 = b + side * (widthB * 0.5f);
                Raylib.DrawTriangle3D(a0, a1, b1, color);
                Raylib.DrawTriangle3D(a0, b1, b0, color);
            }
        }
    }

    /// <summary>
    /// Texts as quads in engine space: right along the rotation's right, up along its up. The
    /// mirrored projection shows engine +X on the right, so the texture needs no flip here.
    /// </summary>
    private void DrawTexts(RenderFrame frame)
    {
        FrameList<TextDraw3D> list = frame.Texts;
        for (int i = 0; i < list.Count; i++)
        {
            ref TextDraw3D text = ref list[i];
            if (string.IsNullOrEmpty(text.Text) || text.Size <= 0f)
            {
                continue;
            }
            Texture2D texture = texts.Get(text.Text);
            float halfHeight = text.Size * 0.5f;
            float halfWidth = halfHeight * texture.Width / Math.Max(1, texture.Height);
            Vector3 right = Vector3.Transform(Vector3.UnitX, text.Rotation) * halfWidth;
            Vector3 up = Vector3.Transform(Vector3.UnitY, text.Rotation) * halfHeight;
            Vector3 p = text.Position;
            Color color = RaylibMatrix.ToColor(text.Color);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(p - right + up, 0f, 0f);
            Vertex(p - right - up, 0f, 1f);
            Vertex(p + right - up, 1f, 1f);
            Vertex(p + right + up, 1f, 0f);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private void DrawBillboards(RenderFrame frame, Camera3D camera)
    {
        FrameList<BillboardDraw> list = frame.Billboards;
        int count = list.Count;
        if (count == 0)
        {
            return;
        }
        if (billboardOrder.Length < count)
        {
            billboardOrder = new int[count * 2];
            billboardDistance = new float[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            billboardOrder[i] = i;
            billboardDistance[i] = -Vector3.DistanceSquared(camera.Position, list[i].Position);
        }
        Array.Sort(billboardDistance, billboardOrder, 0, count);
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int i = 0; i < count; i++)
            {
                ref BillboardDraw billboard = ref list[billboardOrder[i]];
                if (billboard.Additive != additive || billboard.Size <= 0f)
                {
                    continue;
                }
                if (billboard.Stretch == Vector3.Zero)
                {
                    Raylib.DrawBillboard(camera, particle, billboard.Position, billboard.Size, RaylibMatrix.ToColor(billboard.Color));
                }
                else
                {
                    DrawStretched(in billboard, camera.Position);
                }
            }
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>A soft band from the tail to the head, turned about its length toward the eye (sparks, trails).</summary>
    private void DrawStretched(in BillboardDraw billboard, Vector3 eye)
    {
        Vector3 head = billboard.Position;
        Vector3 tail = head - billboard.Stretch;
        Vector3 side = Vector3.Cross(billboard.Stretch, eye - (head + tail) * 0.5f);
        if (side.LengthSquared() < 1e-12f)
        {
            return;
        }
        side = Vector3.Normalize(side) * (billboard.Size * 0.5f);
        Color color = RaylibMatrix.ToColor(billboard.Color);
        Rlgl.SetTexture(particle.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(tail.X - side.X, tail.Y - side.Y, tail.Z - side.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(tail.X + side.X, tail.Y + side.Y, tail.Z + side.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(head.X + side.X, head.Y + side.Y, head.Z + side.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(head.X - side.X, head.Y - side.Y, head.Z - side.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawDebugLines(RenderFrame frame)
    {
        FrameList<DebugLineDraw> lines = frame.DebugLines;
        for (int i = 0; i < lines.Count; i++)
        {
            ref DebugLineDraw line = ref lines[i];
            Raylib.DrawLine3D(line.From, line.To, RaylibMatrix.ToColor(line.Color));
        }
    }

    public void Dispose()
    {
        if (worldTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(worldTarget);
        }
        texts.Dispose();
        skinned.Dispose();
        Raylib.UnloadTexture(particle);
        lit.Dispose();
        litInstanced.Dispose();
        meshes.Dispose();
    }
}
