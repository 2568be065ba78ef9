namespace Holdout.Engine;

/// <summary>
/// A component that adds itself to the drawn frame. Renderables register with the host's
/// <see cref="RenderRegistry"/> while they are active and are asked once per drawn frame.
/// </summary>
public interface IRenderable
{
    /// <summary>Lower layers are collected first (world before UI).</summary>
    int RenderLayer { get; }

    void Collect(RenderFrame frame);
}
