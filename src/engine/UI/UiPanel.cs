namespace Holdout.Engine;

/// <summary>A coloured, optionally rounded, rectangle behind other widgets; it takes the pointer.</summary>
public sealed class UiPanel : UiWidget
{
    public Rgba color = new(0f, 0f, 0f, 0.6f);

    /// <summary>Corner roundness in [0, 1].</summary>
    public float roundness;

    /// <summary>Outline width in reference pixels; 0 fills the panel.</summary>
    public float outline;

    public UiPanel() => blocksPointer = true;

    internal override void Draw(RenderFrame frame, float scale)
    {
        if (color.A <= 0f)
        {
            return;
        }
        UiScreenRect r = ScreenRect;
        frame.AddUiRect(new UiRectDraw
        {
            X = r.X,
            Y = r.Y,
            Width = r.Width,
            Height = r.Height,
            Color = color,
            Fill = 1f,
            Roundness = Math.Clamp(roundness, 0f, 1f),
            Outline = outline * scale,
        });
    }
}
