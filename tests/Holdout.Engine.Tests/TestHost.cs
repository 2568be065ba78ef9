using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>A headless engine with one scene built by the given code, loaded and not yet run.</summary>
public static class TestHost
{
    /// <param name="expectErrors">Text of the errors the test provokes; any other logged error fails the step that logged it.</param>
    public static EngineHost WithScene(Action<Scene> build, string name = "Test", string? expectErrors = null)
    {
        ErrorSink errors = expectErrors == null ? new ErrorSink() : new ErrorSink(expectErrors);
        var host = new EngineHost(new EngineOptions { Errors = errors, Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition(name, build)]);
        host.Scenes.Load(0);
        return host;
    }
}
