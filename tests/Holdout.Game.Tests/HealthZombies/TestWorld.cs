using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

/// <summary>A headless engine with one scene built by the test; frames are moved by hand.</summary>
internal static class TestWorld
{
    /// <summary>Exact in binary, so timers land on whole frames.</summary>
    public const float Step = 1f / 16f;

    public static EngineHost Load(Action<Scene> build, int seed = 1)
    {
        var host = new EngineHost(new EngineOptions { Seed = seed });
        host.Scenes.SetBuildList([new SceneDefinition("Test", build)]);
        host.Scenes.Load(0);
        return host;
    }

    public static void Run(this EngineHost host, int frames) => host.RunFrames(frames, Step);
}
