/*
 * Walks the frame's UI list once and draws each item as it comes, so a later item covers an
 * earlier one whatever its kind. Draw points raylib's shapes at the font's white patch for the
 * length of the loop, and DrawRect and DrawText turn each item into raylib calls. Positions and
 * sizes are used as given, without scaling.
 */
using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>Draws the frame's UI list in order over the world: rectangles, then texts above them as listed.</summary>
public sealed class UiRenderer(UiFont font)
{
    private const int CornerSegments = 8;

    public void Draw(RenderFrame frame)
    {
        FrameList<UiDraw> list = frame.Ui;
        // Rectangles in another texture than the glyphs would end the driver's draw at every
        // switch between a panel and its label: six to ten draws a frame in the battle, not one.
        Texture2D shapes = Raylib.GetShapesTexture();
        Rectangle shapesArea = Raylib.GetShapesTextureRectangle();
        // Without a patch the shapes keep their current texture: the picture is the same, only
        // with more texture switches.
        if (font.WhitePatch is { } patch)
        {
            Raylib.SetShapesTexture(font.Font.Texture, patch);
        }
        for (int i = 0; i < list.Count; i++)
        {
            ref UiDraw item = ref list[i];
            if (item.IsText)
            {
                DrawText(in item.Text);
            }
            else
            {
                DrawRect(in item.Rect);
            }
        }
        // The shapes texture is global raylib state, so it is put back for whatever draws shapes
        // next.
        Raylib.SetShapesTexture(shapes, shapesArea);
    }

    private static void DrawRect(in UiRectDraw rect)
    {
        // Fill shortens the rectangle from its right end, as a progress bar needs: a width of 200
        // at 0.25 draws 50. Outlines and gradients get the shortened width too.
        float width = rect.Width * Math.Clamp(rect.Fill, 0f, 1f);
        if (width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var area = new Rectangle(rect.X, rect.Y, width, rect.Height);
        Color color = RaylibMatrix.ToColor(rect.Color);
        // A gradient is tested first and returns, so roundness and outline have no effect on it.
        if (rect.Gradient != UiGradient.None)
        {
            DrawGradient(area, color, rect.Gradient);
            return;
        }
        float roundness = Math.Clamp(rect.Roundness, 0f, 1f);
        if (rect.Outline > 0f)
        {
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(area, roundness, CornerSegments, rect.Outline, color);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(area, rect.Outline, color);
            }
        }
        else if (roundness > 0f)
        {
            Raylib.DrawRectangleRounded(area, roundness, CornerSegments, color);
        }
        else
        {
            Raylib.DrawRectangleRec(area, color);
        }
    }

    /// <summary>The colour at one edge fading to clear at the other, interpolated per pixel by the GPU, so no bands show.</summary>
    private static void DrawGradient(Rectangle area, Color color, UiGradient gradient)
    {
        // Only the alpha drops to 0; keeping the colour stops the fade from darkening on its way
        // to clear.
        Color clear = color with { A = 0 };
        int x = (int)MathF.Floor(area.X);
        int y = (int)MathF.Floor(area.Y);
        // The gradient calls take whole pixels, so both edges are rounded outwards and the width
        // follows from them. With X 10.6 and Width 20.6, x is 10 and the right edge 31.2 becomes
        // 32, giving 22; rounding the width alone would give 21 and stop short.
        int width = (int)MathF.Ceiling(area.X + area.Width) - x;
        int height = (int)MathF.Ceiling(area.Y + area.Height) - y;
        switch (gradient)
        {
            case UiGradient.FromTop:
                Raylib.DrawRectangleGradientV(x, y, width, height, color, clear);
                break;
            case UiGradient.FromBottom:
                Raylib.DrawRectangleGradientV(x, y, width, height, clear, color);
                break;
            case UiGradient.FromLeft:
                Raylib.DrawRectangleGradientH(x, y, width, height, color, clear);
                break;
            case UiGradient.FromRight:
                Raylib.DrawRectangleGradientH(x, y, width, height, clear, color);
                break;
        }
    }

    private void DrawText(in UiTextDraw text)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Size <= 0f)
        {
            return;
        }
        float x = text.X;
        if (text.Align != TextAlign.Left)
        {
            float width = font.Measure(text.Text, text.Size).X;
            // X marks the text's left edge, middle or right edge by alignment: at X 100, a text 80
            // wide starts at 60 when centred and at 20 when right-aligned. Measure uses the same
            // spacing as the draw below, which keeps the two in step.
            x -= text.Align == TextAlign.Centre ? width / 2f : width;
        }
        Raylib.DrawTextEx(font.Font, text.Text, new Vector2(x, text.Y), text.Size, UiFont.Spacing(text.Size), RaylibMatrix.ToColor(text.Color));
    }
}
