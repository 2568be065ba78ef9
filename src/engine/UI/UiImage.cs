namespace Holdout.Engine;

/// <summary>A coloured image; <see cref="fillAmount"/> is drawn clamped to [0, 1].</summary>
public sealed class UiImage : Component
{
    public Rgba color = Rgba.White;
    public float fillAmount = 1f;
}
