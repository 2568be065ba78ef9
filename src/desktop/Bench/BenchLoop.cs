using System.Globalization;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// <c>--bench-frames N</c>: the game's own loop, uncapped and with fixed 1/60 s steps so every run
/// plays the same, timed frame by frame after a warm-up; with <c>--bare</c> the last frame's meshes
/// and lights are then drawn by <see cref="BareDrawLoop"/> for as many frames, and the ratio of
/// the two medians is printed.
/// </summary>
public static class BenchLoop
{
    public const int WarmUpFrames = 60;
    private const float StepSeconds = 1f / 60f;

    public static void Run(EngineHost host, ProgramOptions options, RaylibInput input, WorldRenderer renderer, AssetLibrary assets)
    {
        var frame = new RenderFrame();
        var timer = new FrameTimer(options.BenchFrames);
        Log.Info($"Timing {options.BenchFrames} frames at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} after {WarmUpFrames} to warm up, uncapped.");
        for (int i = 0; i < WarmUpFrames + options.BenchFrames && !Raylib.WindowShouldClose() && !host.QuitRequested; i++)
        {
            if (i >= WarmUpFrames)
            {
                timer.BeginFrame();
            }
            input.Read(host.Input);
            host.Frame(StepSeconds);
            host.CollectRenderFrame(frame);
            Raylib.BeginDrawing();
            renderer.Draw(frame, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
            if (i >= WarmUpFrames)
            {
                timer.EndFrame();
            }
        }
        FrameTimes ours = timer.Summarise();
        Log.Info(ours.Describe($"Game frames ({frame.Meshes.Count} meshes, {frame.Lights.Count} lights, {renderer.MeshDrawCalls} mesh draws)"));
        if (!options.Bare || ours.Frames == 0)
        {
            return;
        }
        using var bare = new BareDrawLoop(frame, assets, renderer.Skinned);
        var bareTimer = new FrameTimer(options.BenchFrames);
        for (int i = 0; i < WarmUpFrames + options.BenchFrames && !Raylib.WindowShouldClose(); i++)
        {
            if (i >= WarmUpFrames)
            {
                bareTimer.BeginFrame();
            }
            bare.DrawFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (i >= WarmUpFrames)
            {
                bareTimer.EndFrame();
            }
        }
        FrameTimes baseline = bareTimer.Summarise();
        Log.Info(baseline.Describe($"Bare raylib loop ({bare.MeshCount} meshes, {bare.DrawCalls} draws)"));
        double ratio = baseline.Median > 0 ? ours.Median / baseline.Median : 0;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Game over bare frame time at the median: {ratio:F2}"));
    }
}
