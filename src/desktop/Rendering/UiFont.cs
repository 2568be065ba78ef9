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
        }
        else
        {
            Font = Raylib.GetFontDefault();
            Holdout.Engine.Log.Info($"The font {path} is missing; the built-in font stands in.");
        }
    }

    public Font Font { get; }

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
