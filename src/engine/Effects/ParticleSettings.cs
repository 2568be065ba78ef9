using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// How a <see cref="ParticleEffect"/> emits, moves and draws its particles. A value: an effect
/// built from a preset with <c>with</c> changes only its own copy.
/// </summary>
public record struct ParticleSettings
{
    /// <summary>Metres per second along the effect's forward at emission; constant.</summary>
    public float startSpeed = 5f;
    public float startLifetime = 1f;

    /// <summary>Share of the start speed and lifetime drawn at random around them (0 keeps them exact).</summary>
    public float speedVariation;
    public float lifetimeVariation;

    /// <summary>Edge length of a billboard (or uniform scale of a mesh) in metres at emission.</summary>
    public float startSize = 0.1f;

    /// <summary>Size at the end of life as a share of the start size, used when <see cref="sizeOverLife"/> is unset.</summary>
    public float endSizeFactor = 1f;
    public ValueCurve? sizeOverLife;

    public Rgba startColor = Rgba.White;
    public Rgba endColor = Rgba.White;

    /// <summary>Multiplies the colour's alpha over normalised life when set.</summary>
    public ValueCurve? alphaOverLife;

    /// <summary>Share of the earth's pull on the particles (1 falls like a stone, 0 floats).</summary>
    public float gravityScale;

    /// <summary>Share of the velocity lost per second.</summary>
    public float drag;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate;

    /// <summary>Particles emitted at once by <see cref="ParticleEffect.Play"/>.</summary>
    public int burstCount;

    /// <summary>Seconds of emission after <see cref="ParticleEffect.Play"/> unless <see cref="looping"/>.</summary>
    public float duration = 1f;
    public bool looping;
    public bool playOnEnable;

    public ParticleEmitShape shape = ParticleEmitShape.Cone;

    /// <summary>Half-angle in degrees of the cone the particles leave in; 0 sends them straight along forward.</summary>
    public float spreadAngle;

    /// <summary>Radius of the ball around the effect's position the particles start in.</summary>
    public float emitRadius;

    /// <summary>Size of the pool, fixed once the pool is made (before the first frame or at the first emission).</summary>
    public int capacity = 32;

    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    /// <summary>
    /// Length of a stretched billboard as seconds of the particle's velocity; a young particle is
    /// never stretched further back than where it started.
    /// </summary>
    public float stretchSeconds = 0.05f;

    /// <summary>Billboards add light instead of covering (fire, sparks).</summary>
    public bool additive;

    public PrimitiveShape meshShape = PrimitiveShape.Box;

    /// <summary>Proportions of a mesh particle; multiplied by the particle's size.</summary>
    public Vector3 meshProportions = Vector3.One;
    public bool meshUnlit;

    /// <summary>Highest tumbling speed of a mesh particle in degrees per second.</summary>
    public float maxSpinDegrees;

    /// <summary>Sizes and the emission radius follow the object's world scale.</summary>
    public bool scaleWithObject = true;

    public ParticleSettings()
    {
    }

    /// <summary>A one-off burst: <paramref name="count"/> particles at once from a pool of <paramref name="capacity"/>.</summary>
    public static ParticleSettings Burst(int count, int capacity, float duration = 0.1f) =>
        new() { burstCount = count, capacity = capacity, duration = duration };

    /// <summary>A steady stream of <paramref name="perSecond"/> particles that plays from the start and keeps going.</summary>
    public static ParticleSettings Stream(float perSecond, int capacity) =>
        new() { emissionRate = perSecond, capacity = capacity, looping = true, playOnEnable = true };

    /// <summary>Speed along forward, its random share, the cone's half-angle, the pull of gravity and the drag.</summary>
    public readonly ParticleSettings WithMotion(float speed, float variation = 0f, float spread = 0f, float gravity = 0f, float drag = 0f) =>
        this with { startSpeed = speed, speedVariation = variation, spreadAngle = spread, gravityScale = gravity, drag = drag };

    public readonly ParticleSettings WithLife(float seconds, float variation = 0f) =>
        this with { startLifetime = seconds, lifetimeVariation = variation };

    /// <summary>Start size, the share of it left at the end of life, and the colours from birth to death.</summary>
    public readonly ParticleSettings WithLook(float size, float endFactor, Rgba start, Rgba end) =>
        this with { startSize = size, endSizeFactor = endFactor, startColor = start, endColor = end };

    /// <summary>Billboards stretched back along their velocity by <paramref name="seconds"/> of it (tracers, sparks).</summary>
    public readonly ParticleSettings AsStreaks(float seconds) =>
        this with { renderMode = ParticleRenderMode.StretchedBillboard, stretchSeconds = seconds };

    /// <summary>Small tumbling meshes (shells, chunks, debris), their proportions multiplied by the size.</summary>
    public readonly ParticleSettings AsMeshes(PrimitiveShape mesh, float maxSpinDegrees, Vector3? proportions = null) =>
        this with { renderMode = ParticleRenderMode.Mesh, meshShape = mesh, maxSpinDegrees = maxSpinDegrees, meshProportions = proportions ?? Vector3.One };

    /// <summary>Particles start anywhere in a ball of <paramref name="radius"/> around the effect.</summary>
    public readonly ParticleSettings FromBall(float radius) => this with { emitRadius = radius };

    /// <summary>Particles leave in every direction instead of within the cone.</summary>
    public readonly ParticleSettings InAllDirections() => this with { shape = ParticleEmitShape.Sphere };

    public readonly ParticleSettings Additive() => this with { additive = true };

    /// <summary>Sizes and the emission radius stay as set whatever the object's scale.</summary>
    public readonly ParticleSettings IgnoringObjectScale() => this with { scaleWithObject = false };
}
