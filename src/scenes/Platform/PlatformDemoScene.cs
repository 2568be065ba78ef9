using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// A small lit stage that shows the platform layers at work in one view: three zombies (walking
/// a circle, attacking, falling), the first-person arms reloading, particles, a pulsing light, a
/// line, 3D captions and the HUD widgets. Opened from the command line with --scene Platform.
/// </summary>
public static class PlatformDemoScene
{
    public const string Name = "Platform";

    /// <summary>How far in front of the camera the zombies stand.</summary>
    public const float StageDistance = 4.5f;

    /// <summary>The stage is raised, so the zombies' feet show above the gun.</summary>
    public const float StageHeight = 0.5f;

    /// <summary>Where the stage's front face stands.</summary>
    public const float StageFront = 3.2f;

    /// <summary>How far the camera looks down: the stage fills the view and the sky stays out of it.</summary>
    public const float CameraPitch = 12f;

    private const float CaptionHeight = StageHeight + 2.15f;

    public static readonly Rgba LightColor = new(0.35f, 0.75f, 1f);

    private static readonly Rgba StageColor = Rgba.FromBytes(92, 88, 84);
    private static readonly Rgba StageEdge = Rgba.FromBytes(60, 56, 54);
    private static readonly Rgba Backdrop = Rgba.FromBytes(70, 76, 92);
    private static readonly Rgba StageLip = Rgba.FromBytes(150, 120, 70);
    private static readonly Rgba CaptionColor = Rgba.FromBytes(255, 236, 180);

    public static void Build(Scene scene)
    {
        BattleScene.BuildLighting(scene);
        BuildStage(scene);
        SceneObject camera = BuildCamera(scene);
        BuildZombies(scene);
        BuildArms(scene, camera);
        BuildEffects(scene);
        BuildHud(scene);
    }

    private static void BuildStage(Scene scene)
    {
        SceneObject stage = scene.CreateObject("Stage");
        SceneObject floor = SceneBuild.Solid(scene, "Floor", stage, new Vector3(0f, -0.25f, 5f), new Vector3(26f, 0.5f, 14f), StageEdge);
        floor.AddComponent<WalkableSurface>();
        const float depth = 8f;
        SceneObject platform = SceneBuild.Solid(scene, "Stage", stage, new Vector3(0f, StageHeight / 2f, StageFront + depth / 2f), new Vector3(26f, StageHeight, depth), StageColor);
        platform.AddComponent<WalkableSurface>();
        SceneBuild.Visual(scene, "Stage Lip", stage, new Vector3(0f, StageHeight - 0.03f, StageFront - 0.02f), new Vector3(26f, 0.06f, 0.08f), StageLip);
        SceneBuild.Visual(scene, "Backdrop", stage, new Vector3(0f, 3f, StageFront + depth), new Vector3(26f, 6f, 0.3f), Backdrop);
        SceneBuild.Crate(scene, stage, new Vector3(-4.6f, StageHeight, 6.5f), 0.9f, 20f);
        SceneBuild.Barrel(scene, stage, new Vector3(4f, StageHeight, 6.8f));
        SceneBuild.Lamp(scene, stage, new Vector3(-4.5f, 3.6f, StageFront + depth - 0.3f));
        SceneBuild.Lamp(scene, stage, new Vector3(4.5f, 3.6f, StageFront + depth - 0.3f));
    }

    private static SceneObject BuildCamera(Scene scene)
    {
        SceneObject player = scene.CreateObject("Player");
        player.Tag = Tags.Player;
        SceneObject eye = scene.CreateObject("Main Camera", player);
        eye.Tag = Tags.MainCamera;
        eye.LocalPosition = new Vector3(0f, BattleScene.EyeHeight, 0f);
        // Looking a little down so the zombies' feet and the arms share the view.
        eye.LocalRotation = Rotations.FromEulerDegrees(CameraPitch, 0f, 0f);
        eye.AddComponent<Camera>().fieldOfView = 60f;
        return eye;
    }

    private static void BuildZombies(Scene scene)
    {
        Quaternion facingCamera = Rotations.FromEulerDegrees(0f, 180f, 0f);
        // Left to right: the faller, the attacker, the walker; the gun covers the lower right.
        SceneObject faller = Zombie(scene, "Falling Zombie", 2, new Vector3(-2f, StageHeight, StageDistance), Rotations.FromEulerDegrees(0f, 160f, 0f));
        faller.AddComponent<FallLooper>();
        Caption(scene, "fall", new Vector3(-2f, CaptionHeight, StageDistance));

        SceneObject attacker = Zombie(scene, "Attacking Zombie", 1, new Vector3(-0.4f, StageHeight, StageDistance + 0.3f), facingCamera);
        attacker.AddComponent<AttackLooper>();
        Caption(scene, "attack", new Vector3(-0.4f, CaptionHeight, StageDistance + 0.3f));

        // The walker circles round a point to the left of where it starts.
        CircleWalker walker = Zombie(scene, "Walking Zombie", 0, new Vector3(2.2f, StageHeight, StageDistance), facingCamera).AddComponent<CircleWalker>();
        walker.radius = 0.6f;
        Caption(scene, "walk", new Vector3(2.2f - walker.radius, CaptionHeight, StageDistance));
    }

    private static SceneObject Zombie(Scene scene, string name, int look, Vector3 position, Quaternion rotation)
    {
        // One look per rig, so each zombie shows a single skin; the attacker is the brute's mutant when it can be read.
        SceneObject template = look == 1 && MutantRig.Assets is { } mutant
            ? MutantRig.Build(name, mutant, lookCount: 1)
            : HumanoidRig.BuildSmooth(name, [HumanoidSkin.ZombieLooks[look]], ZombieAnimation.Graph);
        SceneObject zombie = scene.Host.Instantiate(template);
        zombie.LocalPosition = position;
        zombie.LocalRotation = rotation;
        return zombie;
    }

    private static void BuildArms(Scene scene, SceneObject camera)
    {
        // As in the game: the arms ride on the camera; the reload caption sits to the left of the gun.
        SceneObject arms = scene.Host.Instantiate(FirstPersonWeaponRig.Build(WeaponKind.Rifle), camera);
        arms.LocalPosition = Vector3.Zero;
        arms.LocalRotation = Quaternion.Identity;
        arms.AddComponent<WeaponDemoDriver>();
        SceneObject caption = scene.CreateObject("Caption reload", camera);
        caption.LocalPosition = new Vector3(-0.2f, -0.23f, 0.8f);
        Text3D text = caption.AddComponent<Text3D>();
        text.text = "reload";
        text.size = 0.05f;
        text.color = CaptionColor;
    }

    private static void Caption(Scene scene, string words, Vector3 position)
    {
        SceneObject caption = scene.CreateObject("Caption " + words);
        caption.LocalPosition = position;
        // Turned like the camera, so the camera reads it the right way round.
        caption.LocalRotation = Rotations.FromEulerDegrees(CameraPitch, 0f, 0f);
        Text3D text = caption.AddComponent<Text3D>();
        text.text = words;
        text.size = 0.28f;
        text.color = CaptionColor;
    }

    private static void BuildEffects(Scene scene)
    {
        SceneObject effects = scene.CreateObject("Effects");

        // A smoke column rising off the stage on the left.
        SceneObject smoke = scene.CreateObject("Smoke Fountain", effects);
        smoke.LocalPosition = new Vector3(-4.6f, StageHeight + 0.9f, 6.5f);
        smoke.LocalRotation = Rotations.FromEulerDegrees(-90f, 0f, 0f);
        smoke.AddComponent<ParticleEffect>().settings = ParticleSettings.Stream(14f, capacity: 64)
            .WithMotion(0.7f, variation: 0.3f, spread: 18f, drag: 0.4f)
            .WithLife(2.6f, variation: 0.5f)
            .WithLook(0.25f, endFactor: 3f, new Rgba(0.7f, 0.7f, 0.72f, 0.7f), new Rgba(0.45f, 0.45f, 0.5f, 0f));

        // A burst of sparks over the barrel every second and a half.
        SceneObject sparks = scene.CreateObject("Spark Burst", effects);
        sparks.LocalPosition = new Vector3(4f, StageHeight + 1.3f, 6.8f);
        sparks.LocalRotation = Rotations.FromEulerDegrees(-90f, 0f, 0f);
        sparks.AddComponent<ParticleEffect>().settings = ParticleSettings.Burst(40, capacity: 48)
            .WithMotion(3.2f, variation: 1.2f, spread: 50f, gravity: 1f)
            .WithLife(0.9f, variation: 0.3f)
            .WithLook(0.05f, endFactor: 0.4f, new Rgba(1f, 0.85f, 0.4f), new Rgba(1f, 0.3f, 0.05f, 0f))
            .AsStreaks(0.05f).Additive();
        sparks.AddComponent<VisualEffectPlayer>();
        sparks.AddComponent<PeriodicBurst>();

        // A coloured light over the middle of the stage that pulses through dark and bright.
        SceneObject pulse = scene.CreateObject("Pulsing Light", effects);
        pulse.LocalPosition = new Vector3(0.6f, StageHeight + 2.1f, StageDistance + 1.1f);
        MeshRenderer bulb = pulse.AddComponent<MeshRenderer>();
        bulb.shape = PrimitiveShape.Sphere;
        bulb.size = new Vector3(0.22f);
        bulb.color = LightColor;
        bulb.unlit = true;
        PointLight light = pulse.AddComponent<PointLight>();
        light.color = LightColor;
        light.range = 7f;
        pulse.AddComponent<PulsingLight>().glowColor = LightColor;

        // A wave running along the front of the stage.
        SceneObject wave = scene.CreateObject("Wave Line", effects);
        // On the stage's front face.
        wave.LocalPosition = new Vector3(0f, StageHeight / 2f, StageFront - 0.05f);
        LineStrip line = wave.AddComponent<LineStrip>();
        line.color = new Rgba(1f, 0.45f, 0.2f);
        line.startWidth = 0.04f;
        line.endWidth = 0.04f;
        wave.AddComponent<WaveLine>().length = 4.4f;
    }

    private static void BuildHud(Scene scene)
    {
        SceneObject hud = scene.CreateObject("HUD");
        hud.AddComponent<UiCanvas>();

        SceneObject panel = scene.CreateObject("Info Panel", hud);
        // Bottom left, where it hides neither the exhibits nor their captions.
        panel.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(340f, 120f));
        UiPanel panelBack = panel.AddComponent<UiPanel>();
        panelBack.color = new Rgba(0.05f, 0.06f, 0.08f, 0.65f);
        panelBack.roundness = 0.2f;
        SceneObject title = scene.CreateObject("Title", panel);
        title.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(16f, 10f), new Vector2(310f, 36f));
        UiLabel titleLabel = title.AddComponent<UiLabel>();
        titleLabel.text = "Platform layers";
        titleLabel.fontSize = 28f;

        // The health-style bar: a dark track, the fill on it, and its reading.
        SceneObject track = scene.CreateObject("Health Track", panel);
        track.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(16f, 56f), new Vector2(308f, 26f));
        UiImage trackImage = track.AddComponent<UiImage>();
        trackImage.color = new Rgba(0.15f, 0.15f, 0.17f, 0.9f);
        trackImage.roundness = 0.4f;
        SceneObject fill = scene.CreateObject("Health Fill", track);
        fill.AddComponent<UiRect>().fillParent = true;
        UiImage fillImage = fill.AddComponent<UiImage>();
        fillImage.roundness = 0.4f;
        SceneObject reading = scene.CreateObject("Health Reading", fill);
        reading.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(200f, 26f));
        UiLabel readingLabel = reading.AddComponent<UiLabel>();
        readingLabel.fontSize = 20f;
        fill.AddComponent<HealthBarDemo>();
        SceneObject hint = scene.CreateObject("Hint", panel);
        hint.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(16f, -6f), new Vector2(310f, 26f));
        UiLabel hintLabel = hint.AddComponent<UiLabel>();
        hintLabel.text = "animation - effects - UI";
        hintLabel.fontSize = 18f;
        hintLabel.color = new Rgba(0.75f, 0.78f, 0.85f);

        SceneObject reload = scene.CreateObject("Reload Button", hud);
        reload.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(170f, 64f));
        reload.AddComponent<UiButton>().label = "RELOAD";

        // An unresponsive button shows the dimmed look.
        SceneObject pause = scene.CreateObject("Pause Button", hud);
        pause.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-220f, -30f), new Vector2(170f, 64f));
        UiButton pauseButton = pause.AddComponent<UiButton>();
        pauseButton.label = "PAUSE";
        pauseButton.IsResponsive = false;
    }
}
