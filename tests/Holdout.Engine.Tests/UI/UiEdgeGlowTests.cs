/*
 * Draws a canvas whose one visible widget is an edge glow and checks the rectangles it puts in the
 * draw list at several screen sizes. The scene is built first and the size set afterwards, so the
 * strips must follow the current screen.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class UiEdgeGlowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void FourStripsFadeFromEachEdgeTowardTheMiddleAndReachTheSameDepth(int width, int height)
    {
        UiEdgeGlow glow = null!;
        EngineHost host = EffectsTestHost.Start(scene =>
        {
            SceneObject root = scene.CreateObject("Canvas");
            root.AddComponent<UiCanvas>();
            SceneObject layer = scene.CreateObject("Glow", root);
            // The strips run along the edges of this rectangle, so it has to cover the whole
            // canvas.
            layer.AddComponent<UiRect>().fillParent = true;
            glow = layer.AddComponent<UiEdgeGlow>();
            glow.color = new Rgba(0.7f, 0f, 0f, 0.5f);
            glow.depth = 0.25f;
        });
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        RenderFrame frame = EffectsTestHost.Draw(host);

        var strips = new List<UiRectDraw>();
        for (int i = 0; i < frame.Ui.Count; i++)
        {
            strips.Add(frame.Ui[i].Rect);
        }
        // Depth is a fraction of the shorter side and is the same for all four strips: at 1280 x
        // 720 it is 720 * 0.25 = 180 pixels.
        float reach = Math.Min(width, height) * 0.25f;
        Assert.Equal(4, strips.Count);
        // Each strip is full at its own edge of the screen and clear toward the middle: no flat band anywhere.
        Assert.Contains(strips, s => s.Gradient == UiGradient.FromTop && s.Y == 0f && s.Height == reach && s.Width == width);
        Assert.Contains(strips, s => s.Gradient == UiGradient.FromBottom && s.Y + s.Height == height && s.Height == reach);
        Assert.Contains(strips, s => s.Gradient == UiGradient.FromLeft && s.X == 0f && s.Width == reach && s.Height == height);
        Assert.Contains(strips, s => s.Gradient == UiGradient.FromRight && s.X + s.Width == width && s.Width == reach);

        // With zero alpha nothing is drawn at all, instead of four invisible strips.
        glow.color = glow.color.WithAlpha(0f);
        Assert.Equal(0, EffectsTestHost.Draw(host).Ui.Count);
    }
}
