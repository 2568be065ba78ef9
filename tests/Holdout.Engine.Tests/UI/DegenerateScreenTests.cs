/*
 * Shrinks the screen to sizes where a layout could divide by zero, sends presses and a drag
 * through it, and checks the numbers in the draw list. The screen then returns to 1280 x 720,
 * where the layout must equal the one recorded at the start. A second test covers the density that
 * InputState reports.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>A window made tiny or minimised (0 x 0), then restored, and screens that report no density.</summary>
public sealed class DegenerateScreenTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(0, 720)]
    [InlineData(1280, 0)]
    [InlineData(3, 2000)]
    public void ATinyOrMinimisedWindowLaysOutWithoutNaNAndRestoresExactly(int width, int height)
    {
        UiTestScene ui = UiTestScene.Build();
        ui.Canvas.Layout();
        // Recorded before the size changes, as the reference for the comparison at the end.
        UiScreenRect normalFire = ui.Fire.ScreenRect;
        ui.Panel.SceneObject.SetActive(true);

        ui.Host.Input.ScreenWidth = width;
        ui.Host.Input.ScreenHeight = height;
        // Press and drag over the shrunken screen: hit tests must cope with empty rectangles.
        ui.PointerAt(new Vector2(0f, 0f), down: true);
        // The button is still down at a new position, so this is a drag; the next call releases
        // it.
        ui.PointerAt(new Vector2(width, height), down: true);
        ui.PointerAt(new Vector2(width, height), down: false);
        RenderFrame frame = EffectsTestHost.Draw(ui.Host);

        // A scale of 0 is allowed for an empty window; NaN and infinity are not.
        Assert.True(float.IsFinite(ui.Canvas.Scale) && ui.Canvas.Scale >= 0f);
        Assert.True(frame.Ui.Count > 0);
        for (int i = 0; i < frame.Ui.Count; i++)
        {
            ref UiDraw draw = ref frame.Ui[i];
            // An entry is either text or a rectangle, so only the matching half is checked.
            if (draw.IsText)
            {
                Assert.True(float.IsFinite(draw.Text.X) && float.IsFinite(draw.Text.Y) && draw.Text.Size >= 0f, $"text {i}");
            }
            else
            {
                UiRectDraw r = draw.Rect;
                Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && r.Width >= 0f && r.Height >= 0f && float.IsFinite(r.Fill), $"rect {i}: {r.X},{r.Y} {r.Width}x{r.Height}");
            }
        }

        ui.Host.Input.ScreenWidth = 1280;
        ui.Host.Input.ScreenHeight = 720;
        EffectsTestHost.Step(ui.Host);
        ui.Canvas.Layout();
        // Exact equality, because the layout must come from the current size and carry nothing
        // over from the tiny one.
        Assert.Equal(normalFire, ui.Fire.ScreenRect);
    }

    [Theory]
    [InlineData(0f, 96f)]
    [InlineData(-72f, 96f)]
    [InlineData(float.NaN, 96f)]
    [InlineData(float.PositiveInfinity, 96f)]
    [InlineData(144f, 144f)]
    public void AScreenWithoutADensityCountsAs96DotsPerInch(float reported, float used)
    {
        var input = new InputState { ScreenDpi = reported };

        Assert.Equal(used, input.ScreenDpi);
    }
}
