/*
 * Times two layers separately over one scene of looping particle effects and a small HUD. Setup
 * loads the scene, runs one whole host frame and then repeats EffectsFrame before anything is
 * measured. EffectsFrame advances the particles and collects a render frame, while UiFrame feeds a
 * scripted pointer to the input state and runs the UI system's dispatch. Both return a value drawn
 * from their result, so the work cannot be discarded as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Holdout.Engine;

namespace Holdout.Bench;

/// <summary>
/// One frame of the effects and UI layers at battle load: particle effects advancing and drawing,
/// and the HUD's dispatch and drawing. Allocations per operation must stay at 0.
/// </summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private const float FrameSeconds = 1f / 60f;
    private EngineHost host = null!;
    private EffectsSystem effects = null!;
    private UiSystem ui = null!;
    /// <summary>
    /// One render frame is handed to every collection, so creating it is not counted in the
    /// allocations per operation.
    /// </summary>
    private readonly RenderFrame frame = new();
    private int step;

    [Params(8, 64)]
    public int EffectCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(new EngineOptions { Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Effects", Build)]);
        host.Scenes.Load(0);
        host.Frame(FrameSeconds);
        effects = host.GetSystem<EffectsSystem>();
        ui = host.GetSystem<UiSystem>();
        // Two simulated seconds, eight times the 0.25 s particle lifetime, so emission and expiry
        // are both under way before measuring.
        for (int i = 0; i < 120; i++)
        {
            EffectsFrame();
        }
    }

    private void Build(Scene scene)
    {
        for (int i = 0; i < EffectCount; i++)
        {
            SceneObject o = scene.CreateObject($"Sparks {i}");
            // Rows of eight by integer division: effect 10 stands at x 2, z 1, and 64 effects make
            // an 8 by 8 grid.
            o.Position = new Vector3(i % 8, 1f, i / 8);
            ParticleEffect sparks = o.AddComponent<ParticleEffect>();
            sparks.settings.capacity = 48;
            // 240 a second living 0.25 s would come to 60 particles, more than the capacity of 48.
            sparks.settings.emissionRate = 240f;
            sparks.settings.looping = true;
            sparks.settings.playOnEnable = true;
            sparks.settings.spreadAngle = 30f;
            sparks.settings.gravityScale = 1f;
            sparks.settings.startLifetime = 0.25f;
            sparks.settings.alphaOverLife = ValueCurve.Linear(1f, 0f);
            // Alternating modes put both kinds of drawing in the measured frame.
            sparks.settings.renderMode = i % 2 == 0 ? ParticleRenderMode.StretchedBillboard : ParticleRenderMode.Mesh;
        }
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        SceneObject look = scene.CreateObject("Look", canvas);
        look.AddComponent<UiRect>().fillParent = true;
        look.AddComponent<UiLookArea>();
        for (int i = 0; i < 6; i++)
        {
            SceneObject button = scene.CreateObject($"Button {i}", canvas);
            button.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-40f - i * 130f, -40f), new Vector2(120f, 120f));
            button.AddComponent<UiButton>().label = "FIRE";
        }
        SceneObject bar = scene.CreateObject("Health", canvas);
        bar.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(300f, 24f));
        bar.AddComponent<UiImage>().fillAmount = 0.7f;
    }

    [Benchmark]
    public int EffectsFrame()
    {
        effects.AfterRoutines(FrameSeconds);
        host.CollectRenderFrame(frame);
        return frame.Billboards.Count + frame.Meshes.Count;
    }

    [Benchmark]
    public int UiFrame()
    {
        InputState input = host.Input;
        input.BeginFrame();
        // A 40-call drag: x runs from 200 to 395 in steps of 5, with the button held in phases 0
        // to 37 and up in 38 and 39, so each cycle holds one press and one release.
        int phase = step++ % 40;
        input.PointerPosition = new Vector2(200f + phase * 5f, 300f);
        input.SetPointerButton(PointerButton.Primary, phase < 38);
        ui.BeforeFrame();
        return ui.PointerOverUi ? 1 : 0;
    }
}
