using System.Numerics;
using BenchmarkDotNet.Attributes;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Bench;

/// <summary>
/// Continuous fire with the battle's own weapon (arms, rifle, every effect, HUD): one operation is
/// one whole engine frame with the fire control held, on a range of ground, a tagged wall and a
/// zombie that flinches forever. Shots, reloads at the arms' reload-done moment, blood and impacts
/// all come round; allocations per frame must stay at 0.
/// </summary>
[MemoryDiagnoser]
public class ShootingBenchmarks
{
    private const float FrameSeconds = 1f / 60f;
    private const int FramesPerInvoke = 60;
    private EngineHost host = null!;
    private ShootFromCamera shooter = null!;

    /// <summary>What the shots land on: a zombie (blood, flinch), the ground, or a tagged wall.</summary>
    [Params("Zombie", "Ground", "Wall")]
    public string Target { get; set; } = "Zombie";

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(new EngineOptions { Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Range", Build)]);
        host.Scenes.Load(0);
        host.Frame(FrameSeconds);
        shooter = host.FindFirst<ShootFromCamera>()!;
        shooter.isNoDie = true;
        shooter.OnPointerDown(null);
        // Warm up: every pool entry used, every reload path taken, every text made.
        int reloads = 0;
        for (int i = 0; i < 60 * 20; i++)
        {
            bool wasReloading = shooter.gun!.IsReloading;
            host.Frame(FrameSeconds);
            if (wasReloading && !shooter.gun.IsReloading)
            {
                reloads++;
            }
        }
        // A figure for frames that do not shoot what they should would measure nothing.
        string expected = Target == "Zombie" ? "Walker" : Target == "Ground" ? "Floor" : "Wall";
        if (shooter.hitInfo.HitObject?.Name != expected || reloads < 3 || shooter.gun!.sfxShoot!.PlayCount < 100)
        {
            throw new InvalidOperationException($"The range does not fire as it should: hit {shooter.hitInfo.HitObject?.Name}, {reloads} reloads, {shooter.gun!.sfxShoot!.PlayCount} shots.");
        }
    }

    private void Build(Scene scene)
    {
        BattleScene.BuildLighting(scene);
        SceneObject player = scene.CreateObject("Player");
        SceneObject eye = scene.CreateObject("Main Camera", player);
        eye.Tag = Tags.MainCamera;
        eye.LocalPosition = new Vector3(0f, BattleScene.EyeHeight, 0f);
        eye.AddComponent<Camera>();
        SceneObject floor = SceneBuild.Solid(scene, "Floor", null, new Vector3(0f, -0.25f, 10f), new Vector3(20f, 0.5f, 30f), ScenePalette.Floor);
        floor.AddComponent<BehitType>().behitImpactType = BehitImpactType.Ground;
        SceneObject wall = SceneBuild.Solid(scene, "Wall", null, new Vector3(0f, 2f, 14f), new Vector3(20f, 4f, 0.5f), ScenePalette.Wall);
        wall.Tag = ShootFromCamera.BulletImpactEffectTag;
        BattleWeaponParts parts = BattleWeapon.Build(scene);
        WeaponHud.Build(scene, parts.Rifle.Gun);
        switch (Target)
        {
            case "Zombie":
                // A pooled zombie as the spawner keeps them, standing in the line of fire.
                SceneObject targets = scene.CreateObject("Targets");
                SceneObject zombie = ZombieTemplates.Walker();
                zombie.SetParent(targets, keepWorldPlacement: false);
                zombie.LocalPosition = new Vector3(0f, 0f, 6f);
                zombie.LocalRotation = Rotations.FromEulerDegrees(0f, 180f, 0f);
                break;
            case "Ground":
                parts.Camera.LocalRotation = Rotations.FromEulerDegrees(35f, 0f, 0f);
                break;
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int FrameWhileFiring()
    {
        for (int i = 0; i < FramesPerInvoke; i++)
        {
            host.Frame(FrameSeconds);
        }
        return shooter.gun!.BulletCount;
    }
}
