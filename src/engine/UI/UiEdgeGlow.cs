namespace Holdout.Engine;

/// <summary>
/// A glow along the four edges of its rectangle that fades smoothly toward the middle (a
/// vignette): four gradient strips, each as deep as <see cref="depth"/> of the rectangle's
/// shorter side. Where two strips meet in a corner the colour adds up, as a vignette's corners do.
/// It never takes the pointer.
/// </summary>
public sealed class UiEdgeGlow : UiWidget
{
    public Rgba color = new(0.7f, 0f, 0f, 0f);

    /// <summary>How far the glow reaches in, as a share of the shorter side.</summary>
    public float depth = 0.3f;

    internal override void Draw(RenderFrame frame, float scale)
    {
        if (color.A <= 0f || depth <= 0f)
        {
            return;
        }
        UiScreenRect r = ScreenRect;
        float reach = Math.Min(r.Width, r.Height) * Math.Clamp(depth, 0f, 0.5f);
        Strip(frame, r.X, r.Y, r.Width, reach, UiGradient.FromTop);
        Strip(frame, r.X, r.Y + r.Height - reach, r.Width, reach, UiGradient.FromBottom);
        Strip(frame, r.X, r.Y, reach, r.Height, UiGradient.FromLeft);
        Strip(frame, r.X + r.Width - reach, r.Y, reach, r.Height, UiGradient.FromRight);
    }

    private void Strip(RenderFrame frame, float x, float y, float width, float height, UiGradient gradient) =>
        frame.AddUiRect(new UiRectDraw { X = x, Y = y, Width = width, Height = height, Color = color, Fill = 1f, Gradient = gradient });
}
