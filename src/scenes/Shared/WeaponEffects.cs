using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The effects a shot shows, made of the engine's particle effects: the pooled templates (blood,
/// ground impact, damage number) and the single effects the shooter moves around.
/// </summary>
public static class WeaponEffects
{
    private static readonly Rgba Blood = new(0.55f, 0.02f, 0.03f);
    private static readonly Rgba DarkBlood = new(0.28f, 0.01f, 0.02f);
    private static readonly Rgba Dust = new(0.62f, 0.56f, 0.47f, 0.9f);
    private static readonly Rgba Spark = new(1f, 0.78f, 0.35f);
    private static readonly Rgba Flame = new(1f, 0.62f, 0.2f);
    private static readonly Rgba Brass = new(0.86f, 0.66f, 0.24f);
    private static readonly Rgba ShotgunHull = new(0.72f, 0.12f, 0.1f);

    /// <summary>
    /// A blood splash for the pool. The player's shooter scales each copy to 0.02 to 0.1 by
    /// distance, so its sizes are authored for that (<paramref name="authoredScale"/> 1: at a
    /// scale of 0.06 a drop is about 0.27 m across); a shooter that does not scale asks for 0.06.
    /// </summary>
    public static SceneObject BloodTemplate(float authoredScale = 1f)
    {
        var blood = new SceneObject("Blood Splash");
        AddEffect(blood, ParticleSettings.Burst(20, capacity: 24)
            .WithMotion(2.2f, variation: 0.6f, spread: 45f, gravity: 0.7f, drag: 1.5f)
            .WithLife(0.55f, variation: 0.35f)
            .WithLook(4.5f * authoredScale, endFactor: 1.6f, Blood, DarkBlood.WithAlpha(0f))
            .FromBall(1.5f * authoredScale));
        return blood;
    }

    /// <summary>Dust and grit thrown up where a shot lands on the ground; it faces up, the pool only moves it.</summary>
    public static SceneObject GroundImpactTemplate()
    {
        var impact = new SceneObject("Ground Impact");
        impact.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        AddEffect(impact, ParticleSettings.Burst(10, capacity: 16)
            .WithMotion(2.2f, variation: 0.5f, spread: 35f, gravity: 0.5f, drag: 2f)
            .WithLife(0.7f, variation: 0.3f)
            .WithLook(0.14f, endFactor: 2.4f, Dust, Dust.WithAlpha(0f)));
        return impact;
    }

    /// <summary>Sparks off walls and metal: the one surface impact the shooter moves to each tagged hit.</summary>
    public static ParticleEffect SurfaceImpact(Scene scene)
    {
        SceneObject holder = scene.CreateObject("Surface Impact");
        holder.LocalPosition = new Vector3(1000f, 0f, 0f);
        ParticleEffect sparks = AddEffect(holder, ParticleSettings.Burst(14, capacity: 48, duration: 0.05f)
            .WithMotion(4.5f, variation: 0.6f, spread: 55f, gravity: 0.8f)
            .WithLife(0.28f, variation: 0.4f)
            .WithLook(0.035f, endFactor: 1f, Spark, Flame.WithAlpha(0f))
            .AsStreaks(0.03f).Additive());
        return sparks;
    }

    /// <summary>The tracer: one fast streak per shot, its lifetime set so it ends where the shot lands.</summary>
    public static ParticleEffect Trail(Scene scene)
    {
        ParticleEffect trail = AddEffect(scene.CreateObject("Bullet Trail"), new ParticleSettings { capacity = 16 }
            .WithMotion(90f)
            .WithLife(0.5f)
            .WithLook(0.06f, endFactor: 1f, new Rgba(1f, 0.9f, 0.6f, 0.95f), new Rgba(1f, 0.8f, 0.5f, 0.6f))
            .AsStreaks(0.045f).Additive().IgnoringObjectScale());
        return trail;
    }

    /// <summary>The flash at the barrel's end: a short burst of flame, played at each shot.</summary>
    public static ParticleEffect MuzzleFlash(Scene scene, SceneObject muzzle)
    {
        ParticleEffect flash = AddEffect(scene.CreateObject("Muzzle Flash", muzzle), ParticleSettings.Burst(7, capacity: 28, duration: 0.02f)
            .WithMotion(1.8f, variation: 0.5f, spread: 22f)
            .WithLife(0.05f)
            .WithLook(0.09f, endFactor: 0.4f, new Rgba(1f, 0.86f, 0.5f), Flame.WithAlpha(0.2f))
            .Additive().IgnoringObjectScale());
        return flash;
    }

    /// <summary>The muzzle light: dark until a shot, then fading over a tenth of a second.</summary>
    public static PointLight MuzzleLight(Scene scene, SceneObject muzzle)
    {
        // The shooter drives it at 30000 at a shot; this maps that to a strong but local flash.
        return FlashLight(scene.CreateObject("Muzzle Light", muzzle), new Vector3(0f, 0.05f, 0.1f), new Rgba(1f, 0.72f, 0.38f), range: 7f, peakIntensity: 10000f);
    }

    /// <summary>
    /// Shells kicked out of the gun's shell port (which looks the way they fly), one per shot: small
    /// brass cases for the rifle, fatter red hulls for the shotgun.
    /// </summary>
    public static ParticleEffect Shells(Scene scene, SceneObject port, WeaponKind kind)
    {
        bool hulls = kind == WeaponKind.Shotgun;
        Rgba color = hulls ? ShotgunHull : Brass;
        ParticleEffect shells = AddEffect(scene.CreateObject("Shells", port), ParticleSettings.Burst(1, capacity: 24, duration: 0.02f)
            .WithMotion(hulls ? 2f : 2.6f, variation: 0.25f, spread: 12f, gravity: 1f)
            .WithLife(0.7f)
            .WithLook(hulls ? 0.02f : 0.011f, endFactor: 1f, color, color)
            .AsMeshes(PrimitiveShape.Cylinder, maxSpinDegrees: 900f, new Vector3(0.45f, 1f, 0.45f)).IgnoringObjectScale());
        return shells;
    }

    /// <summary>The burst where a zombie is killed: red mist and chunks, played together.</summary>
    public static VisualEffectPlayer ZombieBurst(Scene scene)
    {
        SceneObject holder = scene.CreateObject("Zombie Burst");
        holder.LocalPosition = new Vector3(1000f, 0f, 0f);
        VisualEffectPlayer player = holder.AddComponent<VisualEffectPlayer>();

        SceneObject mistHolder = scene.CreateObject("Burst Mist", holder);
        mistHolder.LocalPosition = new Vector3(0f, 1.1f, 0f);
        AddEffect(mistHolder, ParticleSettings.Burst(18, capacity: 24)
            .WithMotion(1.6f, variation: 0.5f, drag: 2.5f)
            .WithLife(0.8f, variation: 0.3f)
            .WithLook(0.35f, endFactor: 2.5f, Blood.WithAlpha(0.85f), DarkBlood.WithAlpha(0f))
            .InAllDirections().FromBall(0.25f));

        SceneObject chunkHolder = scene.CreateObject("Burst Chunks", holder);
        chunkHolder.LocalPosition = new Vector3(0f, 1.1f, 0f);
        chunkHolder.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        AddEffect(chunkHolder, ParticleSettings.Burst(10, capacity: 12)
            .WithMotion(4f, variation: 0.4f, spread: 60f, gravity: 1f)
            .WithLife(1.1f)
            .WithLook(0.07f, endFactor: 1f, DarkBlood, DarkBlood)
            .AsMeshes(PrimitiveShape.Box, maxSpinDegrees: 600f));
        return player;
    }

    /// <summary>A barrel's blast: a fireball, smoke and debris under one player, and its flash light.</summary>
    public static (SceneObject Blast, PointLight Flash) Blast(Scene scene, SceneObject barrel)
    {
        SceneObject blast = scene.CreateObject("Blast", barrel);
        blast.AddComponent<VisualEffectPlayer>();

        AddEffect(scene.CreateObject("Fireball", blast), ParticleSettings.Burst(40, capacity: 48)
            .WithMotion(5f, variation: 0.6f, drag: 3f)
            .WithLife(0.55f, variation: 0.4f)
            .WithLook(0.9f, endFactor: 2.2f, new Rgba(1f, 0.85f, 0.45f), new Rgba(0.9f, 0.25f, 0.05f, 0f))
            .InAllDirections().Additive().FromBall(0.4f));

        ParticleEffect smoke = AddEffect(scene.CreateObject("Smoke", blast), ParticleSettings.Burst(24, capacity: 32, duration: 0.15f)
            .WithMotion(2.2f, variation: 0.5f, spread: 50f, drag: 1.2f)
            .WithLife(2.2f, variation: 0.4f)
            .WithLook(1.1f, endFactor: 3f, new Rgba(0.18f, 0.16f, 0.15f, 0.85f), new Rgba(0.3f, 0.29f, 0.28f, 0f))
            .FromBall(0.5f));
        smoke.SceneObject.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);

        ParticleEffect debris = AddEffect(scene.CreateObject("Debris", blast), ParticleSettings.Burst(16, capacity: 16)
            .WithMotion(9f, variation: 0.5f, spread: 70f, gravity: 1f)
            .WithLife(1.6f)
            .WithLook(0.12f, endFactor: 1f, ScenePalette.Barrel, ScenePalette.BarrelBand)
            .AsMeshes(PrimitiveShape.Box, maxSpinDegrees: 720f, new Vector3(1f, 0.2f, 0.7f)));
        debris.SceneObject.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);

        // Driven at 1000 at the blast.
        PointLight flash = FlashLight(scene.CreateObject("Blast Light", blast), new Vector3(0f, 1f, 0f), new Rgba(1f, 0.6f, 0.25f), range: 14f, peakIntensity: 200f);
        return (blast, flash);
    }

    /// <summary>A light that stays dark until driven; an intensity of <paramref name="peakIntensity"/> is full brightness.</summary>
    private static PointLight FlashLight(SceneObject holder, Vector3 localPosition, Rgba color, float range, float peakIntensity)
    {
        holder.LocalPosition = localPosition;
        PointLight light = holder.AddComponent<PointLight>();
        light.intensity = 0f;
        light.color = color;
        light.range = range;
        light.brightnessPerIntensity = 1f / peakIntensity;
        return light;
    }

    private static ParticleEffect AddEffect(SceneObject holder, in ParticleSettings settings)
    {
        ParticleEffect effect = holder.AddComponent<ParticleEffect>();
        effect.settings = settings;
        return effect;
    }

    /// <summary>A floating damage number for the pool: a 3D text on a body that the hit throws.</summary>
    public static SceneObject DamageNumberTemplate()
    {
        var number = new SceneObject("Damage Number");
        Text3D text = number.AddComponent<Text3D>();
        text.size = 0.45f;
        text.color = new Rgba(1f, 0.86f, 0.25f);
        RigidBody body = number.AddComponent<RigidBody>();
        body.mass = 1f;
        // Copies do not keep a motion type: without gravity a parked number stays where it is put.
        body.useGravity = false;
        SphereCollider collider = number.AddComponent<SphereCollider>();
        collider.radius = 0.05f;
        collider.isTrigger = true;
        number.Layer = Layers.IgnoreRay;
        DamageTextController controller = number.AddComponent<DamageTextController>();
        controller.TextMesh = text;
        controller.duration = 1.4f;
        // Fully there for the first third, then gone by the end.
        controller.curve = new ValueCurve((0f, 1f), (0.35f, 1f), (1f, 0f));
        return number;
    }
}
