/*
 * Checks what lights, lines, texts and development lines hand to the renderer, and when they hand
 * over nothing. Most tests build a scene through EffectsTestHost.Start, set the component's fields
 * afterwards, and inspect the RenderFrame that Draw collects. Draw collects without advancing a
 * frame, so the fields must take effect at collection. The last test needs no engine and evaluates
 * a ValueCurve directly.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class RenderComponentTests
{
    /// <summary>
    /// The value drawn is 0 where no light may be collected at all. NaN belongs there because it
    /// fails every greater-than comparison, and a range of 0 rules out even an intensity of 3.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, 2f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(-0.0001f, 10f, 0f)]
    [InlineData(float.NaN, 10f, 0f)]
    [InlineData(3f, 0f, 0f)]
    public void ALightReachesTheRendererOnlyWithAPositiveIntensityAndRange(float intensity, float range, float drawn)
    {
        PointLight? light = null;
        EngineHost host = EffectsTestHost.Start(scene =>
        {
            light = scene.CreateObject("Light").AddComponent<PointLight>();
            light.SceneObject.Position = new Vector3(1f, 2f, 3f);
        });
        light!.intensity = intensity;
        light.range = range;

        RenderFrame frame = EffectsTestHost.Draw(host);

        if (drawn > 0f)
        {
            LightDraw item = Assert.Single(frame.Lights.AsSpan().ToArray());
            Assert.Equal(drawn, item.Intensity);
            Assert.Equal(new Vector3(1f, 2f, 3f), item.Position);
        }
        else
        {
            Assert.Equal(0, frame.Lights.Count);
        }
    }

    [Fact]
    public void AFadingMuzzleLightScaledToTheShaderDisappearsBelowZero()
    {
        PointLight? light = null;
        EngineHost host = EffectsTestHost.Start(scene =>
        {
            light = scene.CreateObject("Muzzle").AddComponent<PointLight>();
            // The factor is applied at collection: 30000 / 10000 gives the 3 expected below, and
            // the later -60 gives -0.006, which must drop the light rather than draw it faintly
            // negative.
            light.brightnessPerIntensity = 1f / 10000f;
        });
        light!.intensity = 30000f;
        Assert.Equal(3f, EffectsTestHost.Draw(host).Lights[0].Intensity, 4);

        light.intensity = -0.002f * 30000f;
        Assert.Equal(0, EffectsTestHost.Draw(host).Lights.Count);
    }

    [Fact]
    public void ALineHandsItsPositionsAndWidthsToTheRenderer()
    {
        LineStrip? line = null, tooShort = null;
        EngineHost host = EffectsTestHost.Start(scene =>
        {
            line = scene.CreateObject("Rope").AddComponent<LineStrip>();
            tooShort = scene.CreateObject("Dot").AddComponent<LineStrip>();
        });
        line!.startWidth = 0.1f;
        line.endWidth = 0.2f;
        line.SetPositions([new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f)]);
        // A single point makes no segment, so this strip must add no line; the Assert.Single below
        // depends on that.
        tooShort!.SetPositions([Vector3.One]);

        RenderFrame frame = EffectsTestHost.Draw(host);

        LineDraw drawn = Assert.Single(frame.Lines.AsSpan().ToArray());
        Assert.Equal((0.1f, 0.2f, 3), (drawn.StartWidth, drawn.EndWidth, drawn.PointCount));
        // Points sit in one list on the frame and a line refers to its own by FirstPoint and
        // PointCount, so an offset of 2 reaches the last of three.
        Assert.Equal(new Vector3(2f, 0f, 0f), frame.LinePoints[drawn.FirstPoint + 2]);
    }

    [Fact]
    public void TextStandsAtItsObjectFacingItsForward()
    {
        Text3D? text = null;
        EngineHost host = EffectsTestHost.Start(scene =>
        {
            text = scene.CreateObject("Number").AddComponent<Text3D>();
            // Half a turn about Y points forward at -Z, which the last assertion reads back by
            // turning UnitZ with the drawn rotation.
            text.SceneObject.Rotation = Rotations.FromEulerDegrees(0f, 180f, 0f);
        });
        text!.text = "42";
        text.color = new Rgba(1f, 1f, 1f, 0.5f);

        TextDraw3D drawn = Assert.Single(EffectsTestHost.Draw(host).Texts.AsSpan().ToArray());

        Assert.Equal("42", drawn.Text);
        Assert.Equal(0.5f, drawn.Color.A);
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, drawn.Rotation).Z, 4);
    }

    [Fact]
    public void RenderersFollowTheirObjectsSwitch()
    {
        PointLight? light = null;
        EngineHost host = EffectsTestHost.Start(scene => light = scene.CreateObject("Light").AddComponent<PointLight>());

        // Either switch alone hides the light. The object is switched on again before the
        // component goes off, so the second check tests the component's own switch.
        light!.SceneObject.SetActive(false);
        Assert.Equal(0, EffectsTestHost.Draw(host).Lights.Count);
        light.SceneObject.SetActive(true);
        light.IsEnabled = false;
        Assert.Equal(0, EffectsTestHost.Draw(host).Lights.Count);
        light.IsEnabled = true;
        Assert.Equal(1, EffectsTestHost.Draw(host).Lights.Count);
    }

    [Fact]
    public void DevelopmentLinesAreKeptOnlyWhileTheDebugViewIsOn()
    {
        EngineHost host = EffectsTestHost.Start(_ => { });

        // With the view off the line is dropped at the call, not merely hidden, so turning the
        // view on later does not bring it back.
        DebugLines.Draw(host, Vector3.Zero, Vector3.UnitZ, Rgba.Red);
        Assert.Equal(0, host.Rendering.PendingDebugLineCount);
        Assert.Equal(0, EffectsTestHost.Draw(host).DebugLines.Count);

        host.Rendering.DebugView = true;
        DebugLines.Draw(host, Vector3.Zero, Vector3.UnitZ * 100f, Rgba.Red);
        RenderFrame frame = EffectsTestHost.Draw(host);
        Assert.True(frame.DebugView);
        Assert.Equal(new Vector3(0f, 0f, 100f), Assert.Single(frame.DebugLines.AsSpan().ToArray()).To);
        // Collecting a frame uses up the pending lines, so a second collection without a new Draw
        // call finds none.
        Assert.Equal(0, EffectsTestHost.Draw(host).DebugLines.Count);
        host.Rendering.DebugView = false;
    }

    [Fact]
    public void TwoEnginesInOneProcessKeepTheirOwnLightingAndDevelopmentLines()
    {
        EngineHost foggy = EffectsTestHost.Start(scene => scene.CreateObject("Lighting").AddComponent<SceneLighting>().fogDensity = 0.5f);
        EngineHost clear = EffectsTestHost.Start(_ => { });
        foggy.Rendering.DebugView = true;
        clear.Rendering.DebugView = true;

        // Both engines have the debug view on, so only separate storage can keep this line out of
        // the other one's frame.
        DebugLines.Draw(foggy, Vector3.Zero, Vector3.UnitX, Rgba.Red);

        RenderFrame clearFrame = EffectsTestHost.Draw(clear);
        Assert.Equal(0f, clearFrame.View.FogDensity);
        Assert.Equal(0, clearFrame.DebugLines.Count);
        RenderFrame foggyFrame = EffectsTestHost.Draw(foggy);
        Assert.Equal(0.5f, foggyFrame.View.FogDensity);
        Assert.Equal(1, foggyFrame.DebugLines.Count);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void ACurveInterpolatesBetweenKeysAndHoldsBeyondTheEnds(float time, float expected)
    {
        // The keys are given out of time order, and the curve must still evaluate them in order.
        // Time 0.25 lies halfway between (0, 1) and (0.5, 0.5), giving 0.75, while -1 and 2 take
        // the values of the first and last keys.
        var curve = new ValueCurve((1f, 0f), (0f, 1f), (0.5f, 0.5f), (0.75f, 0.5f));

        Assert.Equal(expected, curve.Evaluate(time), 5);
    }
}
