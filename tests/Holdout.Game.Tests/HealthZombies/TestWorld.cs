using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

/// <summary>A headless engine with one scene built by the test; frames are moved by hand.</summary>
internal static class TestWorld
{
    /// <summary>Exact in binary, so timers land on whole frames.</summary>
    public const float Step = 1f / 16f;

    /// <summary>Loads a scene of a walkable floor (top at y = 0) and whatever <paramref name="build"/> adds.</summary>
    public static EngineHost Load(Action<Scene> build, int seed = 1)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = seed });
        host.Scenes.SetBuildList([new SceneDefinition("Test", scene =>
        {
            SceneObject floor = scene.CreateObject("Floor");
            floor.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
            floor.AddComponent<WalkableSurface>();
            build(scene);
        })]);
        host.Scenes.Load(0);
        return host;
    }

    public static void Run(this EngineHost host, int frames) => host.RunFrames(frames, Step);
}
