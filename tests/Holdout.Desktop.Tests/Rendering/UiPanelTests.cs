using Holdout.Desktop;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Tests;

/// <summary>
/// UI rectangles are drawn with a white patch of the font's image, so panels and labels share one
/// texture: the patch must be found, and a panel must come out in exactly its own colour.
/// </summary>
public sealed class UiPanelTests(TestWindow window) : IClassFixture<TestWindow>
{
    [Fact]
    public void TheInstalledFontsImageHasAWhitePatchForTheRectangles()
    {
        // CI installs it (fonts-dejavu-core); the built-in font stands in only on machines without it.
        Assert.True(File.Exists(UiFont.DejaVuSansPath), "DejaVu Sans is not installed: apt-get install fonts-dejavu-core.");
        Rectangle? patch = window.Run(_ =>
        {
            using var font = new UiFont();
            return font.WhitePatch;
        });

        Assert.NotNull(patch);
    }

    [Theory]
    // Flat, rounded and with a label over it: the middle of each panel is its colour.
    [InlineData(0f, false)]
    [InlineData(0.4f, false)]
    [InlineData(0f, true)]
    public void APanelIsDrawnInItsOwnColour(float roundness, bool labelled)
    {
        var colour = new Rgba(0.2f, 0.6f, 0.9f);
        Color middle = window.Run(renderer =>
        {
            var frame = new RenderFrame();
            frame.AddUiRect(new UiRectDraw { X = 100, Y = 60, Width = 120, Height = 60, Fill = 1f, Roundness = roundness, Color = colour });
            if (labelled)
            {
                frame.AddUiText(new UiTextDraw { Text = "AMMO", X = 104, Y = 64, Size = 16, Color = Rgba.White });
            }
            return TestWindow.DrawAndRead(renderer, frame, image => Raylib.GetImageColor(image, 160, 100));
        });

        Color expected = RaylibMatrix.ToColor(colour);
        Assert.InRange(middle.R, expected.R - 2, expected.R + 2);
        Assert.InRange(middle.G, expected.G - 2, expected.G + 2);
        Assert.InRange(middle.B, expected.B - 2, expected.B + 2);
    }
}
