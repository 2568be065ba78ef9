namespace Holdout.Desktop;

/// <summary>
/// How much the drawing costs. High: full-size textures and normal maps. Low: textures at a
/// quarter of their pixels and no normal maps, for machines that run the plain game only just.
/// </summary>
public enum GraphicsQuality
{
    High,
    Low,
}
