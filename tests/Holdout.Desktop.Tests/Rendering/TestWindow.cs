using System.Diagnostics;
using System.Runtime.InteropServices;
using Holdout.Desktop;
using Holdout.Engine;
using Holdout.Scenes;
using Raylib_cs;

namespace Holdout.Desktop.Tests;

/// <summary>
/// One small raylib window with a renderer, shared by the window tests. It opens on the session's
/// X display, or on an Xvfb server that it starts (and stops) when there is none. Its GL context
/// belongs to one thread, so every raylib call goes through <see cref="Run{T}"/>.
/// </summary>
public sealed class TestWindow : IDisposable
{
    public const int Width = 320;
    public const int Height = 180;
    private const string XvfbPath = "/usr/bin/Xvfb";
    private readonly Process? server;
    private readonly System.Collections.Concurrent.BlockingCollection<Action> work = new();
    private readonly Thread owner;
    private UiFont? font;
    private WorldRenderer? renderer;
    private AssetLibrary? assets;

    public TestWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            server = StartXvfb(out string display);
            // GLFW reads the C environment, which Environment.SetEnvironmentVariable does not change on Unix.
            _ = setenv("DISPLAY", display, 1);
        }
        owner = new Thread(() =>
        {
            foreach (Action step in work.GetConsumingEnumerable())
            {
                step();
            }
        })
        { IsBackground = true, Name = "render test window" };
        owner.Start();
        Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "render test");
            if (!Raylib.IsWindowReady())
            {
                throw new InvalidOperationException("The test window did not open.");
            }
            font = new UiFont();
            assets = new AssetLibrary(AssetLibrary.DefaultRoot, GraphicsQuality.High);
            renderer = new WorldRenderer(font, assets);
            return true;
        });
    }

    /// <summary>The window's asset library, for use inside <see cref="Run{T}(Func{WorldRenderer, T})"/>.</summary>
    public AssetLibrary Assets => assets!;

    /// <summary>
    /// Draws <paramref name="frame"/> with <paramref name="renderer"/> (over <paramref name="clearFirst"/>,
    /// when given), reads the window's pixels back and hands them to <paramref name="read"/>; call it
    /// on the window's thread, inside <see cref="Run{T}(Func{WorldRenderer, T})"/>.
    /// </summary>
    public static T DrawAndRead<T>(WorldRenderer renderer, RenderFrame frame, Func<Image, T> read, Color? clearFirst = null)
    {
        Raylib.BeginDrawing();
        if (clearFirst is Color colour)
        {
            Raylib.ClearBackground(colour);
        }
        renderer.Draw(frame, Width, Height);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return read(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Runs <paramref name="draw"/> on the window's thread with its renderer and returns what it returns.</summary>
    public T Run<T>(Func<WorldRenderer, T> draw) => Run(() => draw(renderer!));

    public void Dispose()
    {
        Run(() =>
        {
            renderer?.Dispose();
            font?.Dispose();
            Raylib.CloseWindow();
            return true;
        });
        work.CompleteAdding();
        if (owner.Join(TimeSpan.FromSeconds(5)))
        {
            // A window thread that hangs may still be reading the queue.
            work.Dispose();
        }
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server?.Dispose();
    }

    private T Run<T>(Func<T> step)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try
            {
                done.SetResult(step());
            }
            catch (Exception failure)
            {
                done.SetException(failure);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    private static Process StartXvfb(out string display)
    {
        if (!File.Exists(XvfbPath))
        {
            throw new InvalidOperationException("The window tests need an X display: run them on a desktop, or install xvfb (apt-get install xvfb).");
        }
        // -displayfd picks a free display and writes its number once the server accepts clients.
        var server = Process.Start(new ProcessStartInfo(XvfbPath, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        }) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report its display.");
        }
        display = ":" + line.Result.Trim();
        return server;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
