using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Animation;

/// <summary>A one-bone actor ("Actor" with a child "Arm") in a running headless engine.</summary>
public sealed class AnimationFixture
{
    public const float Step = 0.05f;

    private AnimationFixture(EngineHost host, SceneObject actor)
    {
        Host = host;
        Actor = actor;
        Controller = actor.Find<AnimationController>()!;
        Probe = actor.Find<EventProbe>()!;
        Arm = actor.FindChild("Arm")!;
    }

    public EngineHost Host { get; }

    public SceneObject Actor { get; }

    public SceneObject Arm { get; }

    public AnimationController Controller { get; }

    public EventProbe Probe { get; }

    /// <summary>Degrees the arm is turned about X.</summary>
    public float ArmPitch => Rotations.AngleBetween(Quaternion.Identity, Arm.LocalRotation);

    public static AnimationFixture Start(AnimationGraph graph)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        SceneObject? built = null;
        host.Scenes.SetBuildList([new SceneDefinition("Test", scene =>
        {
            SceneObject actor = scene.CreateObject("Actor");
            built = actor;
            scene.CreateObject("Arm", actor);
            actor.AddComponent<AnimationController>().graph = graph;
            actor.AddComponent<EventProbe>();
        })]);
        host.Scenes.Load(0);
        return new AnimationFixture(host, built!);
    }

    public void Run(int frames, float seconds = Step) => Host.RunFrames(frames, seconds);

    /// <summary>A clip that holds the arm at a pitch the whole time.</summary>
    public static AnimationClip Pose(string name, float pitch, float length = 1f) =>
        new ClipBuilder(name, length).RotateAtEnds("Arm", pitch, 0f, 0f).Build();

    /// <summary>A clip that turns the arm from 0 to <paramref name="pitch"/> degrees evenly over its length.</summary>
    public static AnimationClip Sweep(string name, float pitch, float length = 1f) =>
        new ClipBuilder(name, length).Rotate("Arm", 0f, 0f, 0f, 0f).Rotate("Arm", length, pitch, 0f, 0f).Build();
}
