using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>The UI's font: DejaVu Sans where installed, raylib's built-in font otherwise.</summary>
public sealed class UiFont : IDisposable
{
    public const string DejaVuSansPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int LoadSize = 64;
    private readonly bool owned;

    public UiFont(string path = DejaVuSansPath)
    {
        Font loaded = File.Exists(path) ? Raylib.LoadFontEx(path, LoadSize, null, 0) : default;
        if (Raylib.IsFontValid(loaded) && loaded.GlyphCount > 0)
        {
            Font = loaded;
            owned = true;
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            WhitePatch = FindWhitePatch(Font.Texture);
        }
        else
        {
            Font = Raylib.GetFontDefault();
            Holdout.Engine.Log.Info($"The font {path} is missing; the built-in font stands in.");
        }
    }

    public Font Font { get; }

    /// <summary>
    /// A white pixel of the font's own image (the atlas keeps a small white square in its bottom
    /// right corner), so rectangles drawn with it share the texts' texture and the whole UI goes
    /// to the driver in one draw; null where the image has none.
    /// </summary>
    public Rectangle? WhitePatch { get; }

    // The middle of the corner's 3 x 3 square: smoothed sampling at its edges still reads white.
    private static Rectangle? FindWhitePatch(Texture2D atlas)
    {
        Image image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            for (int y = image.Height - 3; y < image.Height; y++)
            {
                for (int x = image.Width - 3; x < image.Width; x++)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    if (c.R < 255 || c.G < 255 || c.B < 255 || c.A < 255)
                    {
                        return null;
                    }
                }
            }
            return new Rectangle(image.Width - 2, image.Height - 2, 1, 1);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Spacing between letters for a text of <paramref name="size"/> pixels.</summary>
    public static float Spacing(float size) => size / 20f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
