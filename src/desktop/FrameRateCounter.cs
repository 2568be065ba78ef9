using System.Globalization;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>The frames per second in the bottom left corner, clear of the HUD, while the player's setting shows it.</summary>
public sealed class FrameRateCounter
{
    private const float Width = 96f;
    private const float Height = 30f;

    private int shownFps = -1;
    private string text = "";

    public void Add(RenderFrame frame, int screenHeight)
    {
        int fps = Raylib.GetFPS();
        // Rebuilt only when the figure changes, so steady frames allocate nothing.
        if (fps != shownFps)
        {
            shownFps = fps;
            text = string.Create(CultureInfo.InvariantCulture, $"{fps} FPS");
        }
        float top = screenHeight - Height - 8f;
        frame.AddUiRect(new UiRectDraw { X = 8f, Y = top, Width = Width, Height = Height, Color = new Rgba(0f, 0f, 0f, 0.55f), Fill = 1f, Roundness = 0.3f });
        frame.AddUiText(new UiTextDraw { Text = text, X = 8f + Width / 2f, Y = top + 6f, Size = 18, Color = Rgba.White, Align = TextAlign.Centre });
    }
}
