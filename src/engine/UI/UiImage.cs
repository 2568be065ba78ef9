namespace Holdout.Engine;

/// <summary>A coloured image; <see cref="fillAmount"/> is drawn clamped to [0, 1], filling from the left.</summary>
public sealed class UiImage : UiWidget
{
    public Rgba color = Rgba.White;
    public float fillAmount = 1f;

    /// <summary>Corner roundness in [0, 1].</summary>
    public float roundness;

    /// <summary>The share of the width drawn: <see cref="fillAmount"/> clamped to [0, 1]; NaN draws nothing.</summary>
    public float DrawnFill => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    internal override void Draw(RenderFrame frame, float scale)
    {
        float fill = DrawnFill;
        if (color.A <= 0f || fill <= 0f)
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
            Fill = fill,
            Roundness = Math.Clamp(roundness, 0f, 1f),
        });
    }
}
