/*
 * Times the animation system by itself: Setup loads an empty scene, adds copies of one zombie
 * template and the first-person rifle rig, and keeps the zombies' controllers. Each AnimationStep
 * sets parameters on those controllers and calls the system directly, so the rest of the host's
 * frame is not timed. The frame counter carries on between calls and decides who walks and who
 * strikes.
 */
using BenchmarkDotNet.Attributes;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Bench;

/// <summary>One animation step of a full horde (the pool's 30 zombies) and of the first-person arms and gun.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private EngineHost host = null!;
    private AnimationSystem system = null!;
    private AnimationController[] zombies = [];
    private int frame;

    [Params(30)]
    public int ZombieCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(new EngineOptions { Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Bench", _ => { })]);
        host.Scenes.Load(0);
        SceneObject template = HumanoidRig.Build("Zombie", HumanoidSkin.ZombieLooks, ZombieAnimation.Graph);
        zombies = new AnimationController[ZombieCount];
        for (int i = 0; i < ZombieCount; i++)
        {
            SceneObject zombie = host.Instantiate(template);
            zombie.LocalPosition = new System.Numerics.Vector3(i, 0f, 0f);
            zombies[i] = zombie.Find<AnimationController>()!;
            zombies[i].SetFloat(ZombieAnimation.Offset, i / (float)ZombieCount);
        }
        host.Instantiate(FirstPersonWeaponRig.Build(WeaponKind.Rifle));
        system = host.GetSystem<AnimationSystem>();
        host.RunFrames(10);
    }

    [Benchmark]
    public void AnimationStep()
    {
        frame++;
        for (int i = 0; i < zombies.Length; i++)
        {
            // Walks for 64 calls, then stands for 64; the shift by i makes the zombies change over
            // one after another.
            zombies[i].SetFloat(ZombieAnimation.MovingSpeed, ((frame + i) & 127) < 64 ? 1.5f : 0f);
            // Each zombie strikes once in 128 calls, zombie 0 at frame 128 and zombie 1 at 115, so
            // no two of the 30 share a call.
            if (((frame + 13 * i) & 127) == 0)
            {
                zombies[i].SetTrigger(ZombieAnimation.Attack);
            }
        }
        system.AfterRoutines(1f / 60f);
    }
}
