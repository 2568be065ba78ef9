namespace Holdout.Scenes;

/// <summary>
/// How much the drawing costs. High: full-size textures, normal maps and the sky box. Low:
/// textures at a quarter of their pixels, no normal maps and the flat sky, for machines that run
/// the plain game only just.
/// </summary>
public enum GraphicsQuality
{
    High,
    Low,
}
