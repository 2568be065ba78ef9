namespace Holdout.Engine;

/// <summary>A text label, centred vertically in its rectangle and aligned across it.</summary>
public sealed class UiLabel : UiWidget
{
    public string text = "";
    public Rgba color = Rgba.White;

    /// <summary>Line height in reference pixels.</summary>
    public float fontSize = 24f;
    public TextAlign align = TextAlign.Left;

    internal override void Draw(RenderFrame frame, float scale) => AddText(frame, ScreenRect, text, color, fontSize * scale, align);

    /// <summary>Adds one line of text inside <paramref name="rect"/>: X at the aligned edge (or centre), Y centred.</summary>
    internal static void AddText(RenderFrame frame, in UiScreenRect rect, string text, Rgba color, float size, TextAlign align)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f || size <= 0f)
        {
            return;
        }
        float x = align switch
        {
            TextAlign.Centre => rect.X + rect.Width * 0.5f,
            TextAlign.Right => rect.Right,
            _ => rect.X,
        };
        frame.AddUiText(new UiTextDraw
        {
            Text = text,
            X = x,
            Y = rect.Y + (rect.Height - size) * 0.5f,
            Size = size,
            Color = color,
            Align = align,
        });
    }
}
