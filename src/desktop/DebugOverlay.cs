using System.Globalization;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>The frame rate and draw counts in the bottom left corner while the debug view is on, clear of the health bar above.</summary>
public sealed class DebugOverlay
{
    private int shownFps = -1;
    private int shownDrawCalls = -1;
    private string text = "";

    public void Add(RenderFrame frame, int drawCalls)
    {
        int fps = Raylib.GetFPS();
        // The text is only rebuilt when a figure changes, so steady frames allocate nothing.
        if (fps != shownFps || drawCalls != shownDrawCalls)
        {
            shownFps = fps;
            shownDrawCalls = drawCalls;
            text = string.Create(CultureInfo.InvariantCulture, $"{fps} fps  {frame.Meshes.Count} meshes  {drawCalls} draws");
        }
        float top = Raylib.GetScreenHeight() - 38f;
        frame.AddUiRect(new UiRectDraw { X = 8, Y = top, Width = 300, Height = 30, Color = new Rgba(0f, 0f, 0f, 0.55f), Fill = 1f, Roundness = 0.3f });
        frame.AddUiText(new UiTextDraw { Text = text, X = 16, Y = top + 6f, Size = 18, Color = Rgba.White });
    }
}
