using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Texts in the world drawn once into white textures and tinted when drawn, so a damage number
/// shown for a second costs one upload. The cache empties itself when it grows past its limit.
/// </summary>
public sealed class TextTextureCache(Font font, int limit = 256) : IDisposable
{
    private const float PixelHeight = 64f;
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public Texture2D Get(string text)
    {
        if (textures.TryGetValue(text, out Texture2D texture))
        {
            return texture;
        }
        if (textures.Count >= limit)
        {
            Dispose();
        }
        Image image = Raylib.ImageTextEx(font, text, PixelHeight, 2f, Color.White);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[text] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }
        textures.Clear();
    }
}
