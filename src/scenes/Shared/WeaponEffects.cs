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

    /// <summary>
    /// A blood splash for the pool. The player's shooter scales each copy to 0.02 to 0.1 by
    /// distance, so its sizes are authored for that (<paramref name="authoredScale"/> 1: at a
    /// scale of 0.06 a drop is about 0.27 m across); a shooter that does not scale asks for 0.06.
    /// </summary>
    public static SceneObject BloodTemplate(float authoredScale = 1f)
    {
        var blood = new SceneObject("Blood Splash");
        ParticleEffect spray = blood.AddComponent<ParticleEffect>();
        spray.burstCount = 20;
        spray.capacity = 24;
        spray.startSpeed = 2.2f;
        spray.speedVariation = 0.6f;
        spray.spreadAngle = 45f;
        spray.startLifetime = 0.55f;
        spray.lifetimeVariation = 0.35f;
        spray.startSize = 4.5f * authoredScale;
        spray.endSizeFactor = 1.6f;
        spray.startColor = Blood;
        spray.endColor = DarkBlood.WithAlpha(0f);
        spray.gravityScale = 0.7f;
        spray.drag = 1.5f;
        spray.emitRadius = 1.5f * authoredScale;
        spray.duration = 0.1f;
        return blood;
    }

    /// <summary>Dust and grit thrown up where a shot lands on the ground; it faces up, the pool only moves it.</summary>
    public static SceneObject GroundImpactTemplate()
    {
        var impact = new SceneObject("Ground Impact");
        impact.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        ParticleEffect dust = impact.AddComponent<ParticleEffect>();
        dust.burstCount = 10;
        dust.capacity = 16;
        dust.startSpeed = 2.2f;
        dust.speedVariation = 0.5f;
        dust.spreadAngle = 35f;
        dust.startLifetime = 0.7f;
        dust.lifetimeVariation = 0.3f;
        dust.startSize = 0.14f;
        dust.endSizeFactor = 2.4f;
        dust.startColor = Dust;
        dust.endColor = Dust.WithAlpha(0f);
        dust.gravityScale = 0.5f;
        dust.drag = 2f;
        dust.duration = 0.1f;
        return impact;
    }

    /// <summary>Sparks off walls and metal: the one surface impact the shooter moves to each tagged hit.</summary>
    public static ParticleEffect SurfaceImpact(Scene scene)
    {
        ParticleEffect sparks = scene.CreateObject("Surface Impact").AddComponent<ParticleEffect>();
        sparks.SceneObject.LocalPosition = new Vector3(1000f, 0f, 0f);
        sparks.burstCount = 14;
        sparks.capacity = 48;
        sparks.startSpeed = 4.5f;
        sparks.speedVariation = 0.6f;
        sparks.spreadAngle = 55f;
        sparks.startLifetime = 0.28f;
        sparks.lifetimeVariation = 0.4f;
        sparks.startSize = 0.035f;
        sparks.startColor = Spark;
        sparks.endColor = Flame.WithAlpha(0f);
        sparks.gravityScale = 0.8f;
        sparks.renderMode = ParticleRenderMode.StretchedBillboard;
        sparks.stretchSeconds = 0.03f;
        sparks.additive = true;
        sparks.duration = 0.05f;
        return sparks;
    }

    /// <summary>The tracer: one fast streak per shot, its lifetime set so it ends where the shot lands.</summary>
    public static ParticleEffect Trail(Scene scene)
    {
        ParticleEffect trail = scene.CreateObject("Bullet Trail").AddComponent<ParticleEffect>();
        trail.startSpeed = 90f;
        trail.startLifetime = 0.5f;
        trail.capacity = 16;
        trail.startSize = 0.06f;
        trail.startColor = new Rgba(1f, 0.9f, 0.6f, 0.95f);
        trail.endColor = new Rgba(1f, 0.8f, 0.5f, 0.6f);
        trail.renderMode = ParticleRenderMode.StretchedBillboard;
        trail.stretchSeconds = 0.045f;
        trail.additive = true;
        trail.scaleWithObject = false;
        return trail;
    }

    /// <summary>The flash at the barrel's end: a short burst of flame, played at each shot.</summary>
    public static ParticleEffect MuzzleFlash(Scene scene, SceneObject muzzle)
    {
        ParticleEffect flash = scene.CreateObject("Muzzle Flash", muzzle).AddComponent<ParticleEffect>();
        flash.burstCount = 7;
        flash.capacity = 28;
        flash.startSpeed = 1.8f;
        flash.speedVariation = 0.5f;
        flash.spreadAngle = 22f;
        flash.startLifetime = 0.05f;
        flash.startSize = 0.09f;
        flash.endSizeFactor = 0.4f;
        flash.startColor = new Rgba(1f, 0.86f, 0.5f);
        flash.endColor = Flame.WithAlpha(0.2f);
        flash.additive = true;
        flash.duration = 0.02f;
        flash.scaleWithObject = false;
        return flash;
    }

    /// <summary>The muzzle light: dark until a shot, then fading over a tenth of a second.</summary>
    public static PointLight MuzzleLight(Scene scene, SceneObject muzzle)
    {
        SceneObject holder = scene.CreateObject("Muzzle Light", muzzle);
        holder.LocalPosition = new Vector3(0f, 0.05f, 0.1f);
        PointLight light = holder.AddComponent<PointLight>();
        light.intensity = 0f;
        light.color = new Rgba(1f, 0.72f, 0.38f);
        light.range = 7f;
        // The shooter drives it at 30000 at a shot; this maps that to a strong but local flash.
        light.brightnessPerIntensity = 1f / 10000f;
        return light;
    }

    /// <summary>Shells kicked out to the right of the gun, one per shot.</summary>
    public static ParticleEffect Shells(Scene scene, SceneObject gun)
    {
        SceneObject port = scene.CreateObject("Shell Port", gun);
        port.LocalPosition = new Vector3(0.04f, 0.03f, 0.1f);
        port.LocalRotation = Rotations.LookRotation(new Vector3(1f, 0.6f, 0.2f));
        ParticleEffect shells = port.AddComponent<ParticleEffect>();
        shells.burstCount = 1;
        shells.capacity = 24;
        shells.startSpeed = 2.6f;
        shells.speedVariation = 0.25f;
        shells.spreadAngle = 12f;
        shells.startLifetime = 0.7f;
        shells.startSize = 0.011f;
        shells.startColor = Brass;
        shells.endColor = Brass;
        shells.gravityScale = 1f;
        shells.renderMode = ParticleRenderMode.Mesh;
        shells.meshShape = PrimitiveShape.Cylinder;
        shells.meshProportions = new Vector3(0.45f, 1f, 0.45f);
        shells.maxSpinDegrees = 900f;
        shells.duration = 0.02f;
        shells.scaleWithObject = false;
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
        ParticleEffect mist = mistHolder.AddComponent<ParticleEffect>();
        mist.shape = ParticleEmitShape.Sphere;
        mist.burstCount = 18;
        mist.capacity = 24;
        mist.startSpeed = 1.6f;
        mist.speedVariation = 0.5f;
        mist.startLifetime = 0.8f;
        mist.lifetimeVariation = 0.3f;
        mist.startSize = 0.35f;
        mist.endSizeFactor = 2.5f;
        mist.startColor = Blood.WithAlpha(0.85f);
        mist.endColor = DarkBlood.WithAlpha(0f);
        mist.drag = 2.5f;
        mist.emitRadius = 0.25f;
        mist.duration = 0.1f;

        SceneObject chunkHolder = scene.CreateObject("Burst Chunks", holder);
        chunkHolder.LocalPosition = new Vector3(0f, 1.1f, 0f);
        chunkHolder.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        ParticleEffect chunks = chunkHolder.AddComponent<ParticleEffect>();
        chunks.burstCount = 10;
        chunks.capacity = 12;
        chunks.startSpeed = 4f;
        chunks.speedVariation = 0.4f;
        chunks.spreadAngle = 60f;
        chunks.startLifetime = 1.1f;
        chunks.startSize = 0.07f;
        chunks.startColor = DarkBlood;
        chunks.endColor = DarkBlood;
        chunks.gravityScale = 1f;
        chunks.renderMode = ParticleRenderMode.Mesh;
        chunks.meshShape = PrimitiveShape.Box;
        chunks.maxSpinDegrees = 600f;
        chunks.duration = 0.1f;
        return player;
    }

    /// <summary>A barrel's blast: a fireball, smoke and debris under one player, and its flash light.</summary>
    public static (SceneObject Blast, PointLight Flash) Blast(Scene scene, SceneObject barrel)
    {
        SceneObject blast = scene.CreateObject("Blast", barrel);
        blast.AddComponent<VisualEffectPlayer>();

        ParticleEffect fire = scene.CreateObject("Fireball", blast).AddComponent<ParticleEffect>();
        fire.shape = ParticleEmitShape.Sphere;
        fire.burstCount = 40;
        fire.capacity = 48;
        fire.startSpeed = 5f;
        fire.speedVariation = 0.6f;
        fire.startLifetime = 0.55f;
        fire.lifetimeVariation = 0.4f;
        fire.startSize = 0.9f;
        fire.endSizeFactor = 2.2f;
        fire.startColor = new Rgba(1f, 0.85f, 0.45f);
        fire.endColor = new Rgba(0.9f, 0.25f, 0.05f, 0f);
        fire.drag = 3f;
        fire.additive = true;
        fire.emitRadius = 0.4f;
        fire.duration = 0.1f;

        ParticleEffect smoke = scene.CreateObject("Smoke", blast).AddComponent<ParticleEffect>();
        smoke.SceneObject.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        smoke.burstCount = 24;
        smoke.capacity = 32;
        smoke.startSpeed = 2.2f;
        smoke.speedVariation = 0.5f;
        smoke.spreadAngle = 50f;
        smoke.startLifetime = 2.2f;
        smoke.lifetimeVariation = 0.4f;
        smoke.startSize = 1.1f;
        smoke.endSizeFactor = 3f;
        smoke.startColor = new Rgba(0.18f, 0.16f, 0.15f, 0.85f);
        smoke.endColor = new Rgba(0.3f, 0.29f, 0.28f, 0f);
        smoke.drag = 1.2f;
        smoke.emitRadius = 0.5f;
        smoke.duration = 0.15f;

        ParticleEffect debris = scene.CreateObject("Debris", blast).AddComponent<ParticleEffect>();
        debris.SceneObject.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        debris.burstCount = 16;
        debris.capacity = 16;
        debris.startSpeed = 9f;
        debris.speedVariation = 0.5f;
        debris.spreadAngle = 70f;
        debris.startLifetime = 1.6f;
        debris.startSize = 0.12f;
        debris.startColor = ScenePalette.Barrel;
        debris.endColor = ScenePalette.BarrelBand;
        debris.gravityScale = 1f;
        debris.renderMode = ParticleRenderMode.Mesh;
        debris.meshShape = PrimitiveShape.Box;
        debris.meshProportions = new Vector3(1f, 0.2f, 0.7f);
        debris.maxSpinDegrees = 720f;
        debris.duration = 0.1f;

        SceneObject lightHolder = scene.CreateObject("Blast Light", blast);
        lightHolder.LocalPosition = new Vector3(0f, 1f, 0f);
        PointLight flash = lightHolder.AddComponent<PointLight>();
        flash.intensity = 0f;
        flash.color = new Rgba(1f, 0.6f, 0.25f);
        flash.range = 14f;
        // Driven at 1000 at the blast.
        flash.brightnessPerIntensity = 1f / 200f;
        return (blast, flash);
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
