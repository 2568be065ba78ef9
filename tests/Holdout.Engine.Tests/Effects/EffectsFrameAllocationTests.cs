/*
 * Runs whole engine frames with mesh particles, a changing light and a HUD under pointer input,
 * and requires that they allocate nothing. Step drives one frame from input to collected drawing,
 * and SteadyAllocation.Fewest measures it. The other assertions show that handlers ran and the
 * particle pool was full.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class EffectsFrameAllocationTests
{
    [Fact]
    public void WholeFramesWithEffectsLightsAndTheHudAllocateNothing()
    {
        UiTestScene ui = UiTestScene.Build();
        EngineHost host = ui.Host;
        SceneObject sparksObject = host.CreateObject("Sparks");
        ParticleEffect sparks = sparksObject.AddComponent<ParticleEffect>();
        sparks.settings.capacity = 40;
        sparks.settings.emissionRate = 300f;
        sparks.settings.looping = true;
        sparks.settings.renderMode = ParticleRenderMode.Mesh;
        sparks.settings.maxSpinDegrees = 180f;
        sparks.Play();
        PointLight light = host.CreateObject("Light").AddComponent<PointLight>();
        int handled = 0;
        ui.Fire.PointerDown = _ => handled++;
        ui.Fire.PointerUp = _ => handled++;
        ui.Fire.OnClick.RemoveAllListeners();
        ui.LookArea.BeginDrag = _ => handled++;
        ui.LookArea.Drag = _ => handled++;
        ui.LookArea.EndDrag = _ => handled++;
        // One frame object serves all steps, as creating one inside Step would itself allocate.
        var frame = new RenderFrame();
        void Step(int i)
        {
            host.Input.BeginFrame();
            // Ten steps over the fire control alternate with ten sliding from x = 110 to 119, and
            // the button is released on the last step of each ten.
            host.Input.PointerPosition = i % 20 < 10 ? UiTestScene.FireCentre : new Vector2(100f + i % 20, 100f);
            host.Input.SetPointerButton(PointerButton.Primary, i % 10 != 9);
            // Falls from 1 through 0 at step 15 to about -0.93 at step 29.
            light.intensity = 1f - i % 30 / 15f;
            host.Frame(EffectsTestHost.FrameSeconds);
            host.CollectRenderFrame(frame);
        }
        long allocated = SteadyAllocation.Fewest(Step, 300);

        Assert.True(handled > 0);
        Assert.Equal(40, sparks.ParticleCount);
        Assert.Equal(0, allocated);
    }
}
