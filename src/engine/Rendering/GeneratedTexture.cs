namespace Holdout.Engine;

/// <summary>An image made by code (RGBA bytes, rows from the top), uploaded by the backend like a texture file.</summary>
[SharedByCopies]
public sealed class GeneratedTexture(string name, int width, int height, byte[] pixels)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels.Length == width * height * 4
        ? pixels
        : throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
}
