using System.Numerics;
using BenchmarkDotNet.Attributes;
using Holdout.Engine;

namespace Holdout.Bench;

/// <summary>
/// One physics step of a battle: a floor, walls and props, two stacks of crates at rest, and
/// thirty zombies whose capsules walk (moved by their objects, so kinematic), one shot's ray
/// per step. With ragdolls each zombie also carries ten kinematic parts: following the walk on
/// ten zombies, hidden on the other twenty (never out yet, or out once and hidden again, as in
/// a zombie pool that has cycled).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int ZombieCount = 30;
    private const float Step = 1f / 60f;

    private readonly SceneObject[] zombies = new SceneObject[ZombieCount];
    private readonly RayHit hit = new();
    private EngineHost host = null!;
    private PhysicsWorld world = null!;
    private int frame;

    private readonly SceneObject?[] rigs = new SceneObject?[ZombieCount];

    public enum RagdollSetup
    {
        None,
        HiddenNeverOut,
        HiddenAfterOut,
    }

    [Params(RagdollSetup.None, RagdollSetup.HiddenNeverOut, RagdollSetup.HiddenAfterOut)]
    public RagdollSetup Ragdolls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(new EngineOptions { Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Battle", Build)]);
        host.Scenes.Load(0);
        world = host.GetSystem<PhysicsWorld>();
        if (Ragdolls == RagdollSetup.HiddenAfterOut)
        {
            for (int i = 10; i < ZombieCount; i++)
            {
                rigs[i]!.SetActive(true);
            }
            StepOnce();
            for (int i = 10; i < ZombieCount; i++)
            {
                rigs[i]!.SetActive(false);
            }
        }
        // Let the crates settle and everything warm up.
        for (int i = 0; i < 300; i++)
        {
            StepOnce();
        }
    }

    private void Build(Scene scene)
    {
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        for (int i = 0; i < 9; i++)
        {
            float angle = i * MathF.Tau / 9f;
            Box(scene, $"Wall{i}", new Vector3(20 * MathF.Cos(angle), 1.5f, 20 * MathF.Sin(angle)), new Vector3(4, 3, 0.5f));
        }
        for (int stack = 0; stack < 2; stack++)
        {
            for (int level = 0; level < 10; level++)
            {
                SceneObject crate = Box(scene, $"Crate{stack}-{level}", new Vector3(12 + stack * 3, 0.5f + level * 1.01f, 12), new Vector3(1, 1, 1));
                crate.AddComponent<RigidBody>().mass = 10f;
            }
        }
        for (int i = 0; i < ZombieCount; i++)
        {
            SceneObject zombie = scene.CreateObject($"Zombie{i}");
            zombie.Position = ZombiePosition(i, 0);
            CapsuleCollider capsule = zombie.AddComponent<CapsuleCollider>();
            capsule.radius = 0.35f;
            capsule.height = 1.8f;
            capsule.center = new Vector3(0, 0.9f, 0);
            if (Ragdolls != RagdollSetup.None)
            {
                // Ten zombies are out with their ragdolls following the walk; the ragdolls of
                // the other twenty are hidden.
                rigs[i] = AddRagdoll(scene, zombie);
                rigs[i]!.SetActive(i < 10);
            }
            zombies[i] = zombie;
        }
    }

    private static SceneObject AddRagdoll(Scene scene, SceneObject zombie)
    {
        SceneObject rig = scene.CreateObject("Rig", zombie);
        rig.LocalPosition = Vector3.Zero;
        SceneObject parent = rig;
        for (int part = 0; part < 10; part++)
        {
            SceneObject bone = scene.CreateObject($"Bone{part}", part < 4 ? parent : rig);
            bone.LocalPosition = new Vector3(part >= 4 ? (part % 2 == 0 ? -0.25f : 0.25f) : 0f, 0.3f + 0.15f * part, 0f);
            bone.AddComponent<SphereCollider>().radius = 0.12f;
            bone.AddComponent<RigidBody>().IsKinematic = true;
            bone.AddComponent<RagdollJoint>();
            if (part < 4)
            {
                parent = bone;
            }
        }
        return rig;
    }

    private static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size)
    {
        SceneObject node = scene.CreateObject(name);
        node.Position = position;
        node.AddComponent<BoxCollider>().size = size;
        return node;
    }

    private static Vector3 ZombiePosition(int index, int frame)
    {
        float angle = index * MathF.Tau / ZombieCount + frame * 0.004f;
        return new Vector3(8 * MathF.Cos(angle), 0, 8 * MathF.Sin(angle));
    }

    [Benchmark]
    public bool StepOnce()
    {
        frame++;
        for (int i = 0; i < zombies.Length; i++)
        {
            zombies[i].Position = ZombiePosition(i, frame);
        }
        world.FixedStep(Step);
        return world.CastRay(new Vector3(0, 1.2f, 0), ZombiePosition(frame % ZombieCount, frame) + new Vector3(0, 1.2f, 0), 200f, hit);
    }
}
