using System.Diagnostics;
using System.Globalization;
using Holdout.Engine;
using Holdout.Scenes;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// The composition of the program: log sinks, data directory, engine, window, renderer, sound and
/// the main loop. A new option reaches the game here, in one place.
/// </summary>
public static class DesktopGame
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const string Title = "Holdout";

    /// <summary>The exit status when another running game holds the data directory.</summary>
    public const int DataDirectoryInUseExitCode = 3;

    /// <summary>The exit status when the run played but its screenshot could not be saved.</summary>
    public const int ScreenshotFailedExitCode = 4;

    public static int Run(ProgramOptions options, long startTimestamp)
    {
        string dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        string? directoryProblem = null;
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The game plays without it; the store, the log file and the outboxes each say what they cannot do.
            directoryProblem = failure.Message;
        }
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        string lockProblem = "";
        bool inUse = false;
        DataDirectoryLock? hold = directoryProblem == null ? DataDirectoryLock.TryTake(dataDirectory, out lockProblem, out inUse) : null;
        if (inUse)
        {
            // Two games on one directory would garble each other's log and outboxes and lose counts.
            Log.Error($"The data directory {dataDirectory} cannot be used: {lockProblem}. Quit the other game, or start this one with another --data-dir.");
            Log.RemoveSink(console);
            return DataDirectoryInUseExitCode;
        }
        using DataDirectoryLock? held = hold;
        using var file = new FileLogSink(Path.Combine(dataDirectory, "holdout.log"));
        Log.AddSink(file);
        if (directoryProblem != null)
        {
            Log.Error($"The data directory {dataDirectory} cannot be made ({directoryProblem.TrimEnd('.')}): the game plays, but its state cannot be saved.");
        }
        else if (held == null)
        {
            Log.Error($"The data directory {dataDirectory} cannot be locked ({lockProblem}): a second game started on it would not be stopped.");
        }
        try
        {
            return RunWithLog(options, dataDirectory, startTimestamp);
        }
        catch (Exception failure)
        {
            Log.Error("The game stopped on an unexpected failure.", failure);
            return 1;
        }
        finally
        {
            Log.Flush();
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }

    private static int RunWithLog(ProgramOptions options, string dataDirectory, long startTimestamp)
    {
        var host = new EngineHost(new EngineOptions
        {
            Seed = options.Seed,
            DataDirectory = dataDirectory,
            PreferenceFile = Path.Combine(dataDirectory, "preferences.json"),
            WritePreferencesInBackground = true,
            InitialState =
            [
                new LaunchSettings
                {
                    Autoplay = options.Autoplay,
                    BlastNearZombies = options.BlastNearZombies,
                    AnalyticsConsent = options.AnalyticsConsent,
                },
            ],
        });
        // The stored control settings are read from the engine's own preference store.
        ControlSettings.Apply(host.State.Get<LaunchSettings>(), host.Preferences, options.TouchLook);
        GameSettings settings = GameSettings.Of(host);
        SettingsFromCommandLine.Apply(settings, options);
        if (options.Mission is var (chapterId, missionId))
        {
            BattlePlan plan = BattlePlan.Of(host);
            plan.Mission = plan.Campaign?.Find(chapterId, missionId);
            if (plan.Mission == null)
            {
                Log.Error(plan.Campaign == null
                    ? "--mission needs the campaign file, which could not be used (see above)."
                    : $"The campaign has no mission {chapterId}-{missionId}.");
                return 2;
            }
        }
        host.Scenes.SetBuildList(BuildList.Create());
        // A person starts at the title screen; the bot, a benchmark and a chosen mission go straight into the battle.
        bool straightToBattle = options.Autoplay || options.BenchFrames > 0 || options.Mission != null;
        string? startScene = options.SceneName ?? (straightToBattle ? null : TitleScene.Name);
        int sceneIndex = startScene == null ? 0 : host.Scenes.IndexOf(startScene);
        if (sceneIndex < 0)
        {
            Log.Error($"There is no scene named '{startScene}' in the build list.");
            return 2;
        }
        host.Rendering.DebugView = options.Debug;
        GraphicsQuality quality = settings.QualityInUse;
        var assets = new AssetLibrary(AssetLibrary.DefaultRoot, quality);
        // The art is read and decoded on worker threads while the window opens and the scene is built.
        assets.BeginDecoding(ArtFiles(ArtLooks.SkyBox));

        if (!OpenWindow(options))
        {
            Log.Error("No window could be opened: is there an X display (DISPLAY) with OpenGL 3.3?");
            assets.Dispose();
            return 1;
        }
        try
        {
            host.Device = DeviceFactsReader.Read();
            using RaylibSoundOutput sound = RaylibSoundOutput.Open();
            host.SoundOutput = sound;
            var follower = new DesktopSettingsFollower(sound, followFrameCap: options.BenchFrames == 0);
            follower.Follow(host);
            using var font = new UiFont();
            using var renderer = new WorldRenderer(font, assets);
            var input = new RaylibInput();
            input.Read(host.Input);
            Log.Info($"Holdout on {host.Device.Model}, {host.Device.OperatingSystem}, {host.Device.GraphicsInterface} on {(host.Device.GraphicsRenderer.Length > 0 ? host.Device.GraphicsRenderer : "an unknown renderer")} ({host.Device.GraphicsMemoryMb} MB) tier {host.Device.GraphicsTier}, {host.Device.ProcessorCount} processors at {host.Device.ProcessorFrequencyMhz} MHz; {quality.ToString().ToLowerInvariant()} quality; data in {dataDirectory}");
            bool screenshotSaved = true;
            // Made before the scene loads, so it hears the first triggers and events.
            using var analytics = new AnalyticsOverlay { IsShown = options.AnalyticsOverlay };
            try
            {
                host.Scenes.Load(sceneIndex);
                PreloadArt(host, assets);
                if (options.BenchFrames > 0 && options.BenchCrowd)
                {
                    CrowdBench.Run(host, sceneIndex, options.BenchFrames, input, renderer, assets, options.CompareLevels, options.Bare, options.CompareExtras);
                }
                else if (options.BenchFrames > 0)
                {
                    BenchLoop.Run(host, options, input, renderer, assets);
                }
                else
                {
                    screenshotSaved = RunLoop(host, options, input, renderer, assets, analytics, follower, startTimestamp);
                }
            }
            finally
            {
                // The quit path runs however the loop ended: the session is saved, the outboxes drained.
                host.Shutdown();
                host.SoundOutput = null;
            }
            return screenshotSaved ? 0 : ScreenshotFailedExitCode;
        }
        finally
        {
            // Textures are freed while their window's graphics context still exists.
            assets.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The textures of every look and the scene's sky, loaded together before the first frame.</summary>
    private static void PreloadArt(EngineHost host, AssetLibrary assets)
    {
        var probe = new RenderFrame();
        host.CollectRenderFrame(probe);
        assets.Preload(ArtFiles(probe.View.SkyBox));
    }

    private static List<string> ArtFiles(string? skyBox)
    {
        List<string> files = AssetLibrary.TexturesOfLooks();
        if (skyBox != null)
        {
            files.AddRange(SkyBoxRenderer.FaceFiles(skyBox));
        }
        return files;
    }

    private static bool OpenWindow(ProgramOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool benchmark = options.BenchFrames > 0;
        ConfigFlags flags = ConfigFlags.ResizableWindow | (Antialiasing.Wanted() ? ConfigFlags.Msaa4xHint : 0) | (benchmark ? 0 : ConfigFlags.VSyncHint);
        Raylib.SetConfigFlags(flags);
        // GLFW without a display crashes the process inside InitWindow instead of failing.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return false;
        }
        Raylib.InitWindow(WindowWidth, WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        FitWindowToMonitor();
        MouseButtonQueue.Install();
        // Full screen and the frame cap follow the player's settings from the first frame on.
        Raylib.SetTargetFPS(benchmark ? 0 : GameSettings.DefaultFrameCap);
        return true;
    }

    /// <summary>On a monitor smaller than the window, the window shrinks to it, so nothing is drawn off screen.</summary>
    private static void FitWindowToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int width = Raylib.GetMonitorWidth(monitor);
        int height = Raylib.GetMonitorHeight(monitor);
        if (width <= 0 || height <= 0 || (width >= WindowWidth && height >= WindowHeight))
        {
            return;
        }
        Raylib.SetWindowPosition(0, 0);
        Raylib.SetWindowSize(Math.Min(WindowWidth, width), Math.Min(WindowHeight, height));
    }

    // False when the screenshot asked for could not be saved.
    private static bool RunLoop(EngineHost host, ProgramOptions options, RaylibInput input, WorldRenderer renderer, AssetLibrary assets, AnalyticsOverlay analytics, DesktopSettingsFollower follower, long startTimestamp)
    {
        bool screenshotSaved = true;
        var frame = new RenderFrame();
        var overlay = new DebugOverlay();
        var frameRate = new FrameRateCounter();
        int framesRun = 0;
        var pipeline = new FramePipeline();
        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            input.Read(host.Input);
            if (FullscreenSwitch.IsAsked(host.Input))
            {
                // The key changes the setting, so the settings screen and the next start agree with it.
                GameSettings.Of(host).Step(PlayerSetting.Fullscreen, 1);
            }
            host.Frame(Raylib.GetFrameTime());
            analytics.Update(host);
            framesRun++;
            bool last = host.QuitRequested || (options.Frames > 0 && framesRun >= options.Frames);

            host.CollectRenderFrame(frame);
            if (options.Debug)
            {
                overlay.Add(frame, renderer.MeshDrawCalls);
            }
            // The debug overlay shows the frame rate in the same corner already.
            if (host.Window.ShowFrameRate && !options.Debug)
            {
                frameRate.Add(frame, Raylib.GetScreenHeight());
            }
            analytics.Add(frame);
            // The frame before has been rasterising while this one was worked out: shown now.
            pipeline.ShowPending();
            // The window changes between two frames, none pending.
            follower.Follow(host);
            pipeline.BeginDrawing();
            renderer.Draw(frame, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (last && options.ScreenshotPath != null)
            {
                screenshotSaved = SaveScreenshot(options.ScreenshotPath);
            }
            // Read each frame: the frame cap can change in the settings.
            pipeline.Overlaps = FramePipeline.Wanted(host.Device.GraphicsRenderer, host.Window.FrameCap);
            pipeline.HandOver();
            if (framesRun == 1)
            {
                // The first frame is shown at once: it is what the start-up time measures.
                pipeline.ShowPending();
                LogStartupTime(startTimestamp, assets);
            }
            if (last)
            {
                break;
            }
        }
        pipeline.ShowPending();
        return screenshotSaved;
    }

    /// <summary>Saves what was drawn so far this frame; call before EndDrawing. False (and an error naming the path) when it could not.</summary>
    public static unsafe bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* fileType = ".png\0"u8)
        {
            png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        }
        Raylib.UnloadImage(image);
        try
        {
            if (png == null || size <= 0)
            {
                Log.Error($"The screenshot could not be saved to {path}: the frame could not be encoded as PNG.");
                return false;
            }
            if (ScreenshotFile.TrySave(path, new ReadOnlySpan<byte>(png, size), out string fullPath, out string problem))
            {
                Log.Info($"Screenshot saved to {fullPath}");
                return true;
            }
            Log.Error($"The screenshot could not be saved to {fullPath}: {problem}.");
            return false;
        }
        finally
        {
            if (png != null)
            {
                Raylib.MemFree(png);
            }
        }
    }

    private static void LogStartupTime(long startTimestamp, AssetLibrary assets)
    {
        double sinceMain = Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
        double sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {sinceProcess:F0} ms after the process started ({sinceMain:F0} ms after Main; art {assets.LoadTime.TotalMilliseconds:F0} ms)."));
    }
}
