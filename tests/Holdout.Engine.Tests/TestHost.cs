using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>A headless engine with one scene built by the given code, loaded and not yet run.</summary>
public static class TestHost
{
    public static EngineHost WithScene(Action<Scene> build, string name = "Test")
    {
        var host = new EngineHost(new EngineOptions { Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition(name, build)]);
        host.Scenes.Load(0);
        return host;
    }
}
