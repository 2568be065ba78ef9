/*
 * Assembles a range that plays by itself: lights, floor and backstop, a turning camera with a
 * shotgun, and a row of targets. Build is the entry point, and BuildCamera must run before
 * BuildShooter, which hangs the arms and the shooting component on the camera it returns. After
 * that the attached components do the work: CameraSweep turns the eye, and RangeTargetReset stands
 * fallen targets up.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// A shooting range for the damage-number shooter: a camera sweeping slowly over a row of zombie
/// targets, firing by itself; every hit knocks a target down and throws a fading number.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static readonly float[] TargetPlaces = [-3f, -2f, -1f, 0f, 1f, 2f, 3f];

    public const float TargetDistance = 7f;

    public static void Build(Scene scene)
    {
        BattleScene.BuildLighting(scene);
        BuildRange(scene);
        SceneObject camera = BuildCamera(scene);
        BuildShooter(scene, camera);
        SceneObject targets = scene.CreateObject("Targets");
        for (int i = 0; i < TargetPlaces.Length; i++)
        {
            // Odd indices stand 1.2 further back, which staggers the row: index 0 lands at (-3, 0,
            // 7) and index 1 at (-2, 0, 8.2). The index also picks the target's look.
            BuildTarget(scene, targets, new Vector3(TargetPlaces[i], 0f, TargetDistance + (i % 2) * 1.2f), i);
        }
    }

    private static void BuildRange(Scene scene)
    {
        SceneObject range = scene.CreateObject("Range");
        // Centred at -0.25 and 0.5 thick, the floor has its top at height 0, where the targets'
        // feet are placed.
        SceneObject floor = SceneBuild.Solid(scene, "Floor", range, new Vector3(0f, -0.25f, 8f), new Vector3(16f, 0.5f, 24f), ScenePalette.Floor);
        floor.AddComponent<BehitType>().behitImpactType = BehitImpactType.Ground;
        SceneObject back = SceneBuild.Solid(scene, "Backstop", range, new Vector3(0f, 2f, 16f), new Vector3(16f, 4f, 0.6f), ScenePalette.Wall);
        back.Tag = ShootFromCamera.BulletImpactEffectTag;
        for (int i = 0; i < 5; i++)
        {
            // The marks run from x = -4 to 4 in steps of 2. Their top lies 0.01 above the floor,
            // so the two surfaces don't coincide.
            SceneBuild.Visual(scene, "Lane Mark", range, new Vector3(-4f + i * 2f, 0.005f, 8f), new Vector3(0.06f, 0.01f, 16f), ScenePalette.FloorTile);
        }
        SceneBuild.Lamp(scene, range, new Vector3(-6f, 3.2f, 10f));
        SceneBuild.Lamp(scene, range, new Vector3(6f, 3.2f, 10f));
    }

    private static SceneObject BuildCamera(Scene scene)
    {
        SceneObject stand = scene.CreateObject("Shooter Stand");
        SceneObject eye = scene.CreateObject("Main Camera", stand);
        eye.Tag = Tags.MainCamera;
        eye.LocalPosition = new Vector3(0f, BattleScene.EyeHeight, 0f);
        eye.AddComponent<Camera>().fieldOfView = 60f;
        // Starting from the centre, the yaw reaches 20 degrees after a quarter of the period (1.75
        // s), is back at 0 after 3.5 s and reaches -20 at 5.25 s.
        CameraSweep sweep = eye.AddComponent<CameraSweep>();
        sweep.yawRange = 20f;
        sweep.pitchDegrees = 5f;
        sweep.secondsPerSweep = 7f;
        return eye;
    }

    private static void BuildShooter(Scene scene, SceneObject camera)
    {
        SceneObject arms = FirstPersonWeaponRig.Build(WeaponKind.Shotgun);
        // As a child of the camera, the gun and its muzzle follow the sweep without code of their
        // own.
        arms.SetParent(camera, keepWorldPlacement: false);
        SceneObject muzzle = arms.FindChild(WeaponRigParts.Muzzle)!;

        ShootFromCameraDamg shooter = camera.AddComponent<ShootFromCameraDamg>();
        shooter.fireRate = 300;
        shooter.firePos = muzzle;
        // This shooter leaves its blood at the copy's own scale.
        shooter.bloodEffect = WeaponEffects.BloodTemplate(authoredScale: 0.06f);
        shooter.damageText = WeaponEffects.DamageNumberTemplate();
        shooter.lightMuzzle = WeaponEffects.MuzzleLight(scene, muzzle);
        // Its own peak is 60000.
        shooter.lightMuzzle.brightnessPerIntensity = 1f / 20000f;
        ParticleEffect trail = WeaponEffects.Trail(scene);
        // Played whole at each shot rather than aimed: a short streak out of the muzzle.
        trail.settings.burstCount = 1;
        trail.settings.startLifetime = 0.08f;
        shooter.trailEffect = trail.SceneObject;
    }

    private static void BuildTarget(Scene scene, SceneObject parent, Vector3 foot, int look)
    {
        // The remainder wraps the index, so there may be more targets than looks.
        IReadOnlyList<HumanoidSkin> looks = [HumanoidSkin.ZombieLooks[look % HumanoidSkin.ZombieLooks.Length]];
        SceneObject target = HumanoidRig.Build($"Target {look}", looks, ZombieAnimation.Graph);
        target.SetParent(parent, keepWorldPlacement: false);
        target.LocalPosition = foot;
        // Facing the shooter.
        target.LocalRotation = Rotations.FromEulerDegrees(0f, 180f, 0f);
        target.Find<AnimationController>()!.SetBool(ZombieAnimation.IsLive, true);
        CapsuleCollider capsule = target.AddComponent<CapsuleCollider>();
        // Half the height, so the capsule starts at the feet and ends at 1.8.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Looks up the capsule and the animation controller when it starts, so the target needs
        // both.
        target.AddComponent<RangeTargetReset>();
    }
}
