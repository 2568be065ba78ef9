using BenchmarkDotNet.Attributes;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Bench;

/// <summary>
/// One whole frame of the battle scene at its busiest without shooting: ten zombies out, six of
/// them striking at their points, the rest walking. With <see cref="Ragdolls"/> off, the zombies'
/// kinematic ragdoll bodies are removed, which shows what riding them on the animation costs.
/// </summary>
[MemoryDiagnoser]
public class ZombieRagdollBenchmarks
{
    private EngineHost host = null!;

    [Params(true, false)]
    public bool Ragdolls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(new EngineOptions { Seed = 1 });
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        host.RunFrames(2);
        if (!Ragdolls)
        {
            foreach (RigidBody body in host.FindAll<RigidBody>(includeInactive: true))
            {
                if (body.SceneObject.Root.Find<SpawnZombies>() != null)
                {
                    foreach (Collider collider in body.SceneObject.Components.OfType<Collider>().ToArray())
                    {
                        collider.Destroy();
                    }
                    foreach (RagdollJoint joint in body.SceneObject.Components.OfType<RagdollJoint>().ToArray())
                    {
                        joint.Destroy();
                    }
                    body.Destroy();
                }
            }
        }
        // Thirty seconds in, every zombie of the limit is out and the attack points are full.
        host.RunFrames(30 * 60);
    }

    [Benchmark]
    public void BattleFrameWithoutShooting() => host.Frame(1f / 60f);
}
