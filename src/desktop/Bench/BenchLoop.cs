using System.Globalization;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// <c>--bench-frames N</c>: the game's own loop, uncapped and with fixed 1/60 s steps so every run
/// plays the same, timed frame by frame after a warm-up; with <c>--bare</c> the meshes and lights
/// of the frame the warm-up ended on are drawn by <see cref="BareDrawLoop"/> in turns with the
/// game's frames, as many of each, and the ratio of the two medians is printed.
/// </summary>
public static class BenchLoop
{
    public const int WarmUpFrames = 60;
    private const float StepSeconds = 1f / 60f;
    private static readonly FramePipeline Pipeline = new();

    public static void Run(EngineHost host, ProgramOptions options, RaylibInput input, WorldRenderer renderer, AssetLibrary assets)
    {
        UseGameOrder(host);
        var frame = new RenderFrame();
        var timer = new FrameTimer(options.BenchFrames);
        var phases = new PhaseTimer(options.BenchFrames);
        Log.Info($"Timing {options.BenchFrames} frames at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} after {WarmUpFrames} to warm up, uncapped.");
        for (int i = 0; i < WarmUpFrames && !Raylib.WindowShouldClose() && !host.QuitRequested; i++)
        {
            RunFrame(host, input, renderer, frame, phases: null);
        }
        if (!options.Bare)
        {
            TimeFrames(host, input, renderer, frame, options.BenchFrames, timer, phases);
            ShowPendingFrame();
            Describe(timer.Summarise(), frame, renderer, phases);
            return;
        }
        var gameFrame = new RenderFrame();
        FrameTimes baseline = TimeAgainstBare(host, input, renderer, assets, frame, gameFrame, options.BenchFrames, timer, phases, out string bareDraws);
        FrameTimes ours = timer.Summarise();
        Describe(ours, gameFrame, renderer, phases);
        Log.Info(baseline.Describe($"Bare raylib loop ({bareDraws}), taking turns with the game ten frames at a time"));
        double ratio = baseline.Median > 0 ? ours.Median / baseline.Median : 0;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Game over bare frame time at the median: {ratio:F2}"));
    }

    /// <summary>
    /// Times <paramref name="count"/> game frames into <paramref name="timer"/> and as many frames of
    /// the bare loop drawing <paramref name="warmFrame"/>, the frame the warm-up ended on; the game
    /// goes on in <paramref name="gameFrame"/>. The two take turns, ten frames at a time, so a
    /// machine whose load changes during the run slows both alike and their ratio still holds.
    /// </summary>
    public static FrameTimes TimeAgainstBare(EngineHost host, RaylibInput input, WorldRenderer renderer, AssetLibrary assets, RenderFrame warmFrame, RenderFrame gameFrame, int count, FrameTimer timer, PhaseTimer phases, out string bareDraws)
    {
        const int Turn = 10;
        using var bare = new BareDrawLoop(warmFrame, assets, renderer.Skinned);
        var bareTimer = new FrameTimer(count);
        var barePhases = new PhaseTimer(count);
        ShowPendingFrame();
        for (int i = 0; i < WarmUpFrames && !Raylib.WindowShouldClose(); i++)
        {
            bare.DrawFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        int timed = 0;
        while (timed < count && !Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            int turn = Math.Min(Turn, count - timed);
            TimeFrames(host, input, renderer, gameFrame, turn, timer, phases);
            ShowPendingFrame();
            for (int i = 0; i < turn && !Raylib.WindowShouldClose(); i++)
            {
                bareTimer.BeginFrame();
                bare.DrawFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), barePhases);
                bareTimer.EndFrame();
            }
            timed += turn;
        }
        bareDraws = string.Create(CultureInfo.InvariantCulture, $"{bare.MeshCount} meshes, {bare.DrawCalls} draws; submit {barePhases.Median(FramePhase.Submit):F2} ms, swap {barePhases.Median(FramePhase.Swap):F2} ms");
        return bareTimer.Summarise();
    }

    private static void Describe(FrameTimes ours, RenderFrame frame, WorldRenderer renderer, PhaseTimer phases)
    {
        Log.Info(ours.Describe($"Game frames ({frame.Meshes.Count} meshes, {frame.SkinnedMeshes.Count} skinned, {renderer.OutOfView} of them out of view, {frame.Lights.Count} lights, {renderer.MeshDrawCalls} mesh draws)"));
        Log.Info("Phases at the median: " + phases.Describe());
    }

    /// <summary>Times <paramref name="count"/> frames of the game's loop, whole and by phase.</summary>
    public static void TimeFrames(EngineHost host, RaylibInput input, WorldRenderer renderer, RenderFrame frame, int count, FrameTimer timer, PhaseTimer phases)
    {
        // Overlapping, each timed frame shows the one before it: after another loop drew, one untimed frame fills the pipeline.
        if (Pipeline.Overlaps && !Pipeline.HasPending)
        {
            RunFrame(host, input, renderer, frame, phases: null);
        }
        for (int i = 0; i < count && !Raylib.WindowShouldClose() && !host.QuitRequested; i++)
        {
            timer.BeginFrame();
            RunFrame(host, input, renderer, frame, phases);
            timer.EndFrame();
        }
    }

    /// <summary>One frame of the game's loop with a fixed step; each phase is marked when <paramref name="phases"/> is given.</summary>
    public static void RunFrame(EngineHost host, RaylibInput input, WorldRenderer renderer, RenderFrame frame, PhaseTimer? phases)
    {
        phases?.BeginFrame();
        input.Read(host.Input);
        phases?.EndPhase(FramePhase.Input);
        host.Frame(StepSeconds);
        phases?.EndPhase(FramePhase.Simulation);
        host.CollectRenderFrame(frame);
        phases?.EndPhase(FramePhase.RenderList);
        // As in the game's loop: overlapping, the frame before is shown only now, its rasterising overlapped with the work above.
        Pipeline.ShowPending();
        phases?.EndPhase(FramePhase.Swap);
        Pipeline.BeginDrawing();
        renderer.Draw(frame, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Pipeline.Submit();
        phases?.EndPhase(FramePhase.Submit);
        if (!Pipeline.Overlaps)
        {
            // In order, this frame's swap comes after its submit, and the phase is measured there.
            Pipeline.ShowPending();
            phases?.EndPhase(FramePhase.Swap);
        }
        phases?.EndFrame();
    }

    /// <summary>The frames are uncapped, so they are shown as the game shows them with the cap off on this renderer.</summary>
    public static void UseGameOrder(EngineHost host) => Pipeline.Overlaps = FramePipeline.Wanted(host.Device.GraphicsRenderer, frameCap: 0);

    /// <summary>Shows the game's last frame, if it is still pending, before anything else draws.</summary>
    public static void ShowPendingFrame() => Pipeline.ShowPending();
}
