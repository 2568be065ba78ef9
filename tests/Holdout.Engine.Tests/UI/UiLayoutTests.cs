/*
 * Checks where widgets land on the screen and what the canvas hands to the renderer, at several
 * window sizes. Tests build a UiTestScene, then either call Canvas.Layout directly or draw a frame
 * through EffectsTestHost and search the resulting UiDraw list. A widget's ScreenRect is read only
 * after a layout or a draw. FindRects ties a widget to its draws by comparing that rectangle with
 * the drawn ones.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// Expected scale is the smaller of width / 1280 and height / 720. For 1280 x 1024 that is
    /// min(1, 1.42) = 1, and for 2560 x 720 it is min(2, 1) = 1, so spare room on one side never
    /// enlarges the widgets.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1280, 1024, 1f)]
    [InlineData(2560, 720, 1f)]
    public void TheCanvasScalesWithTheSmallerSideOfTheWindow(int width, int height, float scale)
    {
        UiTestScene ui = UiTestScene.Build(width, height);

        ui.Canvas.Layout();

        Assert.Equal(scale, ui.Canvas.Scale);
        // The fire button hangs 40 reference pixels in from the bottom right corner.
        UiScreenRect fire = ui.Fire.ScreenRect;
        // Offset and size both scale: at 640 x 360 the left edge is 640 - 20 - 60 = 560.
        Assert.Equal(width - 40f * scale - 120f * scale, fire.X, 3);
        Assert.Equal(height - 40f * scale - 120f * scale, fire.Y, 3);
        Assert.Equal(120f * scale, fire.Width, 3);
        Assert.Equal(new UiScreenRect(0f, 0f, width, height), ui.LookArea.ScreenRect);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void AnImagesFillIsDrawnClampedToZeroToOne(float fillAmount, float drawn)
    {
        UiTestScene ui = UiTestScene.Build();
        ui.HealthFill.fillAmount = fillAmount;

        RenderFrame frame = EffectsTestHost.Draw(ui.Host);

        // The lookup by full width works for a partly filled image because the draw keeps the
        // whole rectangle and carries the share in Fill. At zero, no rectangle is emitted.
        UiDraw[] rects = FindRects(frame, ui.HealthFill.ScreenRect);
        if (drawn > 0f)
        {
            Assert.Equal(drawn, Assert.Single(rects).Rect.Fill);
        }
        else
        {
            Assert.Empty(rects);
        }
    }

    [Fact]
    public void WidgetsAreDrawnInHierarchyOrderSkippingInactiveObjects()
    {
        UiTestScene ui = UiTestScene.Build(640, 360);

        RenderFrame closed = EffectsTestHost.Draw(ui.Host);
        Assert.DoesNotContain(closed.Ui.AsSpan().ToArray(), d => d.IsText && d.Text.Text == "PAUSED");

        ui.Panel.SceneObject.SetActive(true);
        UiDraw[] open = EffectsTestHost.Draw(ui.Host).Ui.AsSpan().ToArray();

        // The 400-pixel panel is 200 wide at scale 0.5. No other rectangle in the scene has that
        // width, so it identifies the panel.
        int panel = Array.FindIndex(open, d => !d.IsText && d.Rect.Width == 200f);
        int title = Array.FindIndex(open, d => d.IsText && d.Text.Text == "PAUSED");
        int fireLabel = Array.FindIndex(open, d => d.IsText && d.Text.Text == "FIRE");
        Assert.True(fireLabel < panel && panel < title, $"fire label {fireLabel}, panel {panel}, title {title}");
        // The 190 x 20 title hangs 5 pixels below the top of the centred 200 x 100 panel; its
        // 12-pixel line is centred in it vertically.
        UiTextDraw text = open[title].Text;
        // X is 320 - 95 = 225. Y is the panel top 130, plus 5, plus (20 - 12) / 2, which gives
        // 139.
        Assert.Equal((225f, 139f, 12f), (text.X, text.Y, text.Size));
    }

    /// <summary>
    /// The overlay canvas is a child of the main one, so a parent that also walked into it would
    /// emit NOTE twice. Assert.Single rules that out, and the index comparison shows that later
    /// draws lie on top.
    /// </summary>
    [Fact]
    public void ACanvasBelowAnotherDrawsItsOwnWidgetsOnceAndAbove()
    {
        UiTestScene ui = UiTestScene.Build();
        SceneObject overlay = ui.Host.CreateObject("Overlay", ui.Canvas.SceneObject);
        overlay.AddComponent<UiCanvas>().sortOrder = 5;
        SceneObject note = ui.Host.CreateObject("Note", overlay);
        note.AddComponent<UiLabel>().text = "NOTE";

        UiDraw[] drawn = EffectsTestHost.Draw(ui.Host).Ui.AsSpan().ToArray();

        Assert.Single(drawn, d => d.IsText && d.Text.Text == "NOTE");
        Assert.True(Array.FindIndex(drawn, d => d.IsText && d.Text.Text == "NOTE") > Array.FindIndex(drawn, d => d.IsText && d.Text.Text == "FIRE"));
    }

    [Fact]
    public void AnUnresponsiveButtonIsDrawnDimmed()
    {
        UiTestScene ui = UiTestScene.Build();
        // Arguments are evaluated left to right, so Draw has laid out the button before its
        // ScreenRect is read.
        Rgba normal = FindRects(EffectsTestHost.Draw(ui.Host), ui.Fire.ScreenRect)[0].Rect.Color;

        ui.Fire.IsResponsive = false;
        Rgba dimmed = FindRects(EffectsTestHost.Draw(ui.Host), ui.Fire.ScreenRect)[0].Rect.Color;

        Assert.True(dimmed.A < normal.A && dimmed.R < normal.R);
    }

    /// <summary>
    /// Compares floats exactly, which holds because the draw takes its position and width from the
    /// same layout. Height is not compared.
    /// </summary>
    private static UiDraw[] FindRects(RenderFrame frame, UiScreenRect at) =>
        Array.FindAll(frame.Ui.AsSpan().ToArray(), d => !d.IsText && d.Rect.X == at.X && d.Rect.Y == at.Y && d.Rect.Width == at.Width);
}
