/*
 * Gives physics tests a host that has already run its scene for one frame by default, so colliders
 * made in the build can be queried as soon as Run returns.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>A headless engine with one scene built by the test.</summary>
internal static class PhysicsScene
{
    public static EngineHost Run(Action<Scene> build, int frames = 1)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Test", build)]);
        host.Scenes.Load(0);
        host.RunFrames(frames);
        return host;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        SceneObject node = scene.CreateObject(name, parent);
        // Set after parenting and in world space, so a parent's placement does not shift it.
        node.Position = position;
        node.AddComponent<BoxCollider>().size = size;
        return node;
    }
}
