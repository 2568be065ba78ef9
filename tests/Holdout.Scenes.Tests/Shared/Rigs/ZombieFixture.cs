/*
 * Builds one template, loads an empty scene into a host with a fixed seed and places the copies
 * two units apart along X. BlowCounter is added to the template before copying, which is how the
 * zombies come to have one. The shortcut properties look only at the first zombie.
 */
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Rigs;

/// <summary>Zombies copied from one humanoid template into a running headless engine.</summary>
public sealed class ZombieFixture
{
    public ZombieFixture(int count = 1)
    {
        Template = HumanoidRig.Build("Zombie", HumanoidSkin.ZombieLooks, ZombieAnimation.Graph);
        Template.AddComponent<BlowCounter>();
        Host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        Host.Scenes.SetBuildList([new SceneDefinition("Test", _ => { })]);
        Host.Scenes.Load(0);
        Zombies = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            Zombies[i] = Host.Instantiate(Template);
            Zombies[i].LocalPosition = new System.Numerics.Vector3(i * 2f, 0f, 0f);
        }
    }

    public SceneObject Template { get; }

    public EngineHost Host { get; }

    public SceneObject[] Zombies { get; }

    /// <summary>
    /// Needs a count of at least 1; with 0 this and the shortcuts built on it throw an index error.
    /// </summary>
    public SceneObject Zombie => Zombies[0];

    public AnimationController Controller => Zombie.Find<AnimationController>()!;

    public BlowCounter Blows => Zombie.Find<BlowCounter>()!;

    public PrimitiveBodyRenderer Body => Zombie.FindChild("Skin 0")!.Find<PrimitiveBodyRenderer>()!;

    public SceneObject Bone(string name) => Zombie.FindChild(name)!;

    /// <summary>
    /// Time is rounded to whole frames of 1/60 second: 0.5 gives 30 frames, while 0.005 rounds down
    /// to none.
    /// </summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f), 1f / 60f);
}
