namespace Holdout.Engine;

/// <summary>
/// Everything one frame draws, collected from the scene by the engine and handed to the backend.
/// It is refilled every frame without allocating.
/// </summary>
public sealed class RenderFrame
{
    public RenderView View;

    public bool HasCamera;

    /// <summary>True while development lines are shown.</summary>
    public bool DebugView;

    public FrameList<MeshDraw> Meshes { get; } = new(512);

    public FrameList<LightDraw> Lights { get; } = new(16);

    public FrameList<LineDraw> Lines { get; } = new(16);

    public FrameList<System.Numerics.Vector3> LinePoints { get; } = new(256);

    public FrameList<TextDraw3D> Texts { get; } = new(32);

    public FrameList<BillboardDraw> Billboards { get; } = new(1024);

    public FrameList<DebugLineDraw> DebugLines { get; } = new(64);

    public FrameList<ShadowDraw> Shadows { get; } = new(64);

    public FrameList<SkinnedDraw> SkinnedMeshes { get; } = new(32);

    /// <summary>The skinning matrices of <see cref="SkinnedMeshes"/>, one run per draw.</summary>
    public FrameList<System.Numerics.Matrix4x4> SkinMatrices { get; } = new(1024);

    public FrameList<UiDraw> Ui { get; } = new(128);

    public void Clear()
    {
        HasCamera = false;
        Meshes.Clear();
        Lights.Clear();
        Lines.Clear();
        LinePoints.Clear();
        Texts.Clear();
        Billboards.Clear();
        DebugLines.Clear();
        Shadows.Clear();
        SkinnedMeshes.Clear();
        SkinMatrices.Clear();
        Ui.Clear();
    }

    public void AddUiRect(in UiRectDraw rect) => Ui.Add(new UiDraw { Rect = rect });

    public void AddUiText(in UiTextDraw text) => Ui.Add(new UiDraw { IsText = true, Text = text });
}
