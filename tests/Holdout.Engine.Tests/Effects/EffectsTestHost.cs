using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>A headless engine with one scene built by the test, and a hand-driven input step.</summary>
internal static class EffectsTestHost
{
    public const float FrameSeconds = 1f / 60f;

    public static EngineHost Start(Action<Scene> build)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Test", build)]);
        host.Scenes.Load(0);
        host.Frame(FrameSeconds);
        return host;
    }

    /// <summary>One frame whose input is what <paramref name="setInput"/> makes of a fresh frame.</summary>
    public static void Step(EngineHost host, Action<InputState>? setInput = null)
    {
        host.Input.BeginFrame();
        setInput?.Invoke(host.Input);
        host.Frame(FrameSeconds);
    }

    public static RenderFrame Draw(EngineHost host)
    {
        var frame = new RenderFrame();
        host.CollectRenderFrame(frame);
        return frame;
    }
}
