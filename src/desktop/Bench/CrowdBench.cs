using System.Globalization;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// <c>--bench-crowd</c>: the drawn battle timed with 0, 10, 30, 100 and 300 zombies out, each in a
/// freshly loaded battle whose pool holds the crowd, whose player cannot die and whose spawner
/// refills the crowd every frame, then the machine's floor (a loop that only clears and swaps);
/// prints one table of the median frame time, its frames per second, its ratio to the floor and
/// the median of each phase.
/// </summary>
public static class CrowdBench
{
    public static readonly int[] CrowdSizes = [0, 10, 30, 100, 300];


    /// <summary>What <c>--compare-extras</c> leaves out in turn: nothing first, everything last.</summary>
    public static readonly FrameExtras[] ExtrasLeftOut = [FrameExtras.None, FrameExtras.Sky, FrameExtras.Shadows, FrameExtras.Hud, FrameExtras.Effects, FrameExtras.All];

    public static void Run(EngineHost host, int sceneIndex, int frames, RaylibInput input, WorldRenderer renderer, AssetLibrary assets, bool compareLevels = false, bool againstBare = false, bool compareExtras = false)
    {
        BenchLoop.UseGameOrder(host);
        var comparisons = new List<string>();
        var frame = new RenderFrame();
        var rows = new List<(int Zombies, int Out, FrameTimes Times, PhaseTimer Phases)>();
        Log.Info($"Timing {frames} frames for each crowd at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, uncapped.");
        foreach (int zombies in CrowdSizes)
        {
            host.Scenes.Load(sceneIndex);
            SpawnZombies? spawner = host.FindFirst<SpawnZombies>();
            if (spawner == null)
            {
                Log.Error("The crowd benchmark needs the battle scene: this scene has no zombie spawner.");
                return;
            }
            Prepare(host, spawner, zombies);
            // One arrival a frame at most; the bot's kills are refilled, so the crowd is full once
            // every zombie of it has come out.
            for (int i = 0; i < 2 * zombies + 60 && spawner.SpawnCount < zombies && spawner.LiveCount < zombies && !host.QuitRequested; i++)
            {
                BenchLoop.RunFrame(host, input, renderer, frame, phases: null);
            }
            for (int i = 0; i < BenchLoop.WarmUpFrames; i++)
            {
                BenchLoop.RunFrame(host, input, renderer, frame, phases: null);
            }
            var timer = new FrameTimer(frames);
            var phases = new PhaseTimer(frames);
            BenchLoop.TimeFrames(host, input, renderer, frame, frames, timer, phases);
            rows.Add((zombies, spawner.LiveCount, timer.Summarise(), phases));
            if (againstBare)
            {
                comparisons.Add(CompareWithBare(host, input, renderer, assets, frame, frames, zombies));
            }
            if (compareLevels)
            {
                comparisons.Add(CompareLevels(host, input, renderer, frame, frames, zombies));
            }
            if (compareExtras)
            {
                comparisons.Add(CompareExtras(host, input, renderer, frame, frames, zombies));
            }
            Log.Info(rows[^1].Times.Describe($"{zombies} zombies out ({spawner.LiveCount} at the end; last frame {frame.Meshes.Count} meshes, {frame.SkinnedMeshes.Count} skinned, {renderer.OutOfView} of them out of view, {renderer.MeshDrawCalls} mesh draws)") + "; " + phases.Describe());
        }
        BenchLoop.ShowPendingFrame();
        FrameTimes floor = TimeFloor(frames);
        Log.Info(DescribeTable(rows, floor));
        foreach (string comparison in comparisons)
        {
            Log.Info(comparison);
        }
    }

    /// <summary>The crowd's frames in turns with the bare loop drawing the frame the timing ended on: our median over that one's.</summary>
    private static string CompareWithBare(EngineHost host, RaylibInput input, WorldRenderer renderer, AssetLibrary assets, RenderFrame frame, int frames, int zombies)
    {
        var timer = new FrameTimer(frames);
        var phases = new PhaseTimer(frames);
        var gameFrame = new RenderFrame();
        FrameTimes bare = BenchLoop.TimeAgainstBare(host, input, renderer, assets, frame, gameFrame, frames, timer, phases, out string bareDraws);
        FrameTimes ours = timer.Summarise();
        return string.Create(CultureInfo.InvariantCulture,
            $"{zombies} zombies out against the bare loop ({bareDraws}), taking turns: frame {ours.Median:F2} against {bare.Median:F2} ms, {(bare.Median > 0 ? ours.Median / bare.Median : 0):F2}x; the game's phases {phases.Describe()}");
    }

    /// <summary>
    /// The same battle drawn ten frames with the coarser skins and ten with full skins only, in
    /// turn, so both see the same crowd and the same load; the two medians and their submit phases.
    /// </summary>
    private static string CompareLevels(EngineHost host, RaylibInput input, WorldRenderer renderer, RenderFrame frame, int frames, int zombies)
    {
        const int Chunk = 10;
        var timers = new[] { new FrameTimer(frames), new FrameTimer(frames) };
        var phases = new[] { new PhaseTimer(frames), new PhaseTimer(frames) };
        for (int chunk = 0; chunk < 2 * Math.Max(1, frames / Chunk) && !host.QuitRequested; chunk++)
        {
            int side = chunk % 2;
            renderer.Skinned.UseCoarserLevels = side == 0;
            BenchLoop.TimeFrames(host, input, renderer, frame, Chunk, timers[side], phases[side]);
        }
        renderer.Skinned.UseCoarserLevels = true;
        FrameTimes coarse = timers[0].Summarise(), full = timers[1].Summarise();
        return string.Create(CultureInfo.InvariantCulture,
            $"{zombies} zombies out, coarser skins far away against full skins only, alternating: frame {coarse.Median:F2} against {full.Median:F2} ms ({(full.Median > 0 ? coarse.Median / full.Median : 0):F2}x), submit {phases[0].Median(FramePhase.Submit):F2} against {phases[1].Median(FramePhase.Submit):F2} ms, swap {phases[0].Median(FramePhase.Swap):F2} against {phases[1].Median(FramePhase.Swap):F2} ms");
    }

    /// <summary>
    /// The same battle drawn with each of <see cref="ExtrasLeftOut"/> left out, ten frames of each
    /// in turn, so all see the same crowd and load: each median against the whole frame's.
    /// </summary>
    private static string CompareExtras(EngineHost host, RaylibInput input, WorldRenderer renderer, RenderFrame frame, int frames, int zombies)
    {
        const int Chunk = 10;
        int sides = ExtrasLeftOut.Length;
        var timers = new FrameTimer[sides];
        var phases = new PhaseTimer[sides];
        for (int i = 0; i < sides; i++)
        {
            timers[i] = new FrameTimer(frames);
            phases[i] = new PhaseTimer(frames);
        }
        for (int chunk = 0; chunk < sides * Math.Max(1, frames / Chunk) && !host.QuitRequested; chunk++)
        {
            int side = chunk % sides;
            renderer.LeftOut = ExtrasLeftOut[side];
            BenchLoop.TimeFrames(host, input, renderer, frame, Chunk, timers[side], phases[side]);
        }
        renderer.LeftOut = FrameExtras.None;
        return DescribeExtras(zombies, timers, phases);
    }

    private static string DescribeExtras(int zombies, FrameTimer[] timers, PhaseTimer[] phases)
    {
        var invariant = CultureInfo.InvariantCulture;
        double whole = timers[0].Summarise().Median;
        var text = new System.Text.StringBuilder();
        text.Append(invariant, $"{zombies} zombies out, extras left out in turn, ten frames each (frame, its ratio to the whole frame, submit, swap in ms):");
        for (int i = 0; i < timers.Length; i++)
        {
            double median = timers[i].Summarise().Median;
            string what = ExtrasLeftOut[i] switch
            {
                FrameExtras.None => "the whole frame",
                FrameExtras.All => "without any extra",
                FrameExtras extra => "without " + ExtraName(extra),
            };
            text.Append(invariant, $" {what} {median:F2} ({(whole > 0 ? median / whole : 0):F2}x, {phases[i].Median(FramePhase.Submit):F2}, {phases[i].Median(FramePhase.Swap):F2});");
        }
        return text.ToString();
    }

    private static string ExtraName(FrameExtras extra) => extra switch
    {
        FrameExtras.Sky => "the sky",
        FrameExtras.Shadows => "shadows",
        FrameExtras.Hud => "the HUD",
        FrameExtras.Effects => "effects",
        _ => extra.ToString(),
    };

    private static void Prepare(EngineHost host, SpawnZombies spawner, int zombies)
    {
        // The pool is made at the battle's first frame, so its size can still change here.
        spawner.totalZombie = Math.Max(spawner.totalZombie, zombies);
        spawner.totalZombiesInScene = zombies;
        spawner.spawningCoolDown = 1f / 120f;
        PlayerHealth? player = host.FindFirst<PlayerHealth>(includeInactive: true);
        if (player != null)
        {
            player.maxHealthPoint = int.MaxValue / 2;
        }
    }

    /// <summary>The least a drawn frame costs here: clear the screen and swap, nothing drawn.</summary>
    private static FrameTimes TimeFloor(int frames)
    {
        var timer = new FrameTimer(frames);
        for (int i = 0; i < BenchLoop.WarmUpFrames + frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i >= BenchLoop.WarmUpFrames)
            {
                timer.BeginFrame();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (i >= BenchLoop.WarmUpFrames)
            {
                timer.EndFrame();
            }
        }
        return timer.Summarise();
    }

    public static string DescribeTable(IReadOnlyList<(int Zombies, int Out, FrameTimes Times, PhaseTimer Phases)> rows, FrameTimes floor)
    {
        var invariant = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        text.AppendLine("Frame time against zombies out (medians, ms):");
        text.AppendLine("| zombies out | frame | fps | over floor | input | simulation | render list | submit | swap |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var (zombies, live, times, phases) in rows)
        {
            text.Append(invariant, $"| {zombies}{(live != zombies ? $" ({live} at the end)" : "")} | {times.Median:F2} | {times.FramesPerSecondAtMedian:F0} | {(floor.Median > 0 ? times.Median / floor.Median : 0):F1}x |");
            foreach (FramePhase phase in Enum.GetValues<FramePhase>())
            {
                text.Append(invariant, $" {phases.Median(phase):F2} |");
            }
            text.AppendLine();
        }
        text.Append(invariant, $"| floor (clear and swap) | {floor.Median:F2} | {floor.FramesPerSecondAtMedian:F0} | 1.0x | | | | | |");
        return text.ToString();
    }
}
