/*
 * Times the navigation system by itself on a walled-off-free yard of floor, crates, walkers and
 * standing obstacles. Loading the scene runs Build, which fills the arrays that UpdateOnce reads,
 * so the load has to come before the first update. Each UpdateOnce switches the obstacles, renews
 * every walker's destination and then steps the system directly, without the rest of the host's
 * frame. Positions and directions carry over from call to call, so the walkers keep shuttling for
 * as long as the benchmark runs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Holdout.Engine;

namespace Holdout.Bench;

/// <summary>
/// One navigation update of a battle: ten zombies walking between spawn points and attack points
/// around the player (turning back whenever they arrive), and ten standing zombies' obstacles
/// around the player switched every frame.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Count = 10;
    private const float Step = 1f / 60f;

    private readonly NavigationAgent[] walkers = new NavigationAgent[Count];
    private readonly NavigationObstacle[] standing = new NavigationObstacle[Count];
    private readonly Vector3[] spawnPoints = new Vector3[Count];
    private readonly Vector3[] attackPoints = new Vector3[Count];
    /// <summary>
    /// True sends the walker of that index to its spawn point, false to its attack point.
    /// </summary>
    private readonly bool[] goingOut = new bool[Count];
    private EngineHost host = null!;
    private NavigationSystem navigation = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(new EngineOptions { Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Yard", Build)]);
        host.Scenes.Load(0);
        navigation = host.GetSystem<NavigationSystem>();
        // Ten simulated seconds, which spread the walkers along their routes before measuring.
        for (int i = 0; i < 600; i++)
        {
            UpdateOnce();
        }
    }

    private void Build(Scene scene)
    {
        SceneObject floor = scene.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        floor.AddComponent<WalkableSurface>();
        for (int i = 0; i < 6; i++)
        {
            float angle = i * MathF.Tau / 6f + 0.3f;
            SceneObject crate = scene.CreateObject($"Crate{i}");
            // The floor's top lies at y 0, so a crate 1.5 high centred at 0.75 rests on it.
            crate.Position = new Vector3(9 * MathF.Cos(angle), 0.75f, 9 * MathF.Sin(angle));
            crate.AddComponent<BoxCollider>().size = new Vector3(3, 1.5f, 1);
            crate.AddComponent<NavigationBlocker>();
        }
        for (int i = 0; i < Count; i++)
        {
            float angle = i * MathF.Tau / Count;
            var direction = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            spawnPoints[i] = direction * 17f;
            attackPoints[i] = direction * 2.5f;

            SceneObject walker = scene.CreateObject($"Walker{i}");
            walker.Position = spawnPoints[i];
            walkers[i] = walker.AddComponent<NavigationAgent>();
            // Each walker carries its own obstacle too, switched off while it walks.
            walker.AddComponent<NavigationObstacle>().IsEnabled = false;

            // Half a step (18 degrees) off the walkers' directions, at radius 4, between the
            // attack points at 2.5 and the spawn points at 17. Neighbours stand about 2.47 apart,
            // which leaves some 1.47 between their 0.5 radii for a walker to pass.
            float between = angle + MathF.PI / Count;
            SceneObject stand = scene.CreateObject($"Standing{i}");
            stand.Position = new Vector3(MathF.Cos(between), 0, MathF.Sin(between)) * 4f;
            standing[i] = stand.AddComponent<NavigationObstacle>();
            standing[i].radius = 0.5f;
        }
    }

    [Benchmark]
    public void UpdateOnce()
    {
        for (int i = 0; i < Count; i++)
        {
            // All ten flip together, so every update has to deal with changed obstacles.
            standing[i].IsEnabled = !standing[i].IsEnabled;
            NavigationAgent walker = walkers[i];
            // Arrival is read before the new destination is set, as it concerns the trip just
            // made; walker 3 reaching its attack point turns back to its spawn point in this same
            // call.
            if (walker.HasArrived)
            {
                goingOut[i] = !goingOut[i];
            }
            // Set on every call, even when the target is unchanged, so the cost of repeated
            // requests is part of the measurement.
            walker.SetDestination(goingOut[i] ? spawnPoints[i] : attackPoints[i]);
        }
        navigation.AfterRoutines(Step);
    }
}
