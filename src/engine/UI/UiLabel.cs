namespace Holdout.Engine;

/// <summary>A text label.</summary>
public sealed class UiLabel : Component
{
    public string text = "";
    public Rgba color = Rgba.White;
    public float fontSize = 24f;
    public TextAlign align = TextAlign.Left;
}
