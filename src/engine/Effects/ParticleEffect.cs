using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A pooled particle system at its object: play, stop, emit one with overrides. Particles live in
/// world space, are simulated by the <see cref="EffectsSystem"/> after the frame's routines on
/// scaled time, and are drawn as billboards, stretched billboards or small meshes.
/// </summary>
/// <remarks>
/// The pool holds <see cref="capacity"/> particles and is made once, before the effect's first
/// frame or at its first emission if that comes sooner; emitting into a full pool takes over the
/// oldest particle, so emission never allocates.
/// </remarks>
public sealed class ParticleEffect : Component, IRenderable
{
    private const float Gravity = 9.81f;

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

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int burstCount;

    /// <summary>Seconds of emission after <see cref="Play"/> unless <see cref="looping"/>.</summary>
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

    [NotCopied]
    private Particle[] particles = [];

    [NotCopied]
    private int liveCount;

    [NotCopied]
    private long nextSequence;

    [NotCopied]
    private float playedSeconds;

    [NotCopied]
    private float emissionDebt;

    [NotCopied]
    private EffectsSystem? system;

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || liveCount > 0;

    public int ParticleCount => liveCount;

    /// <summary>The pool size in use; 0 until the pool is made.</summary>
    public int PoolSize => particles.Length;

    public int RenderLayer => 0;

    /// <summary>Starts emitting: the burst at once, then the emission rate for the duration (or until stopped when looping).</summary>
    public void Play()
    {
        IsPlaying = true;
        playedSeconds = 0f;
        emissionDebt = 0f;
        if (burstCount > 0 && EnsurePool())
        {
            var none = default(ParticleEmitOverrides);
            EmitMany(in none, burstCount);
        }
    }

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => liveCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the effect is playing.</summary>
    public void Emit(in ParticleEmitOverrides overrides, int count = 1)
    {
        if (count > 0 && EnsurePool())
        {
            EmitMany(in overrides, count);
        }
    }

    /// <summary>Age, lifetime and position of live particle <paramref name="index"/> (for tests and tools).</summary>
    public (Vector3 Position, Vector3 Velocity, float Age, float Lifetime) GetParticle(int index)
    {
        ref Particle p = ref particles[index];
        return (p.Position, p.Velocity, p.Age, p.Lifetime);
    }

    /// <summary>One step of emission and motion; the effects system calls it with the scaled frame time.</summary>
    internal void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }
        Vector3 pull = new(0f, -Gravity * gravityScale * deltaTime, 0f);
        float keep = Math.Clamp(1f - drag * deltaTime, 0f, 1f);
        int i = 0;
        while (i < liveCount)
        {
            ref Particle p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the hole; order does not matter for drawing.
                particles[i] = particles[--liveCount];
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * deltaTime;
            if (p.SpinSpeed != 0f)
            {
                p.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * deltaTime) * p.Rotation);
            }
            i++;
        }
        if (!IsPlaying)
        {
            return;
        }
        float emitSeconds = deltaTime;
        if (!looping && playedSeconds + deltaTime >= duration)
        {
            emitSeconds = Math.Max(0f, duration - playedSeconds);
            IsPlaying = false;
        }
        playedSeconds += deltaTime;
        if (emissionRate > 0f)
        {
            emissionDebt += emissionRate * emitSeconds;
            int due = (int)emissionDebt;
            if (due > 0)
            {
                emissionDebt -= due;
                var none = default(ParticleEmitOverrides);
                EmitMany(in none, due);
            }
        }
    }

    public void Collect(RenderFrame frame)
    {
        for (int i = 0; i < liveCount; i++)
        {
            ref Particle p = ref particles[i];
            float life = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            float sizeFactor = sizeOverLife?.Evaluate(life) ?? 1f + (endSizeFactor - 1f) * life;
            float size = p.StartSize * sizeFactor;
            Rgba color = Rgba.Lerp(startColor, endColor, life) * p.Tint;
            if (alphaOverLife != null)
            {
                color = color.WithAlpha(color.A * Math.Clamp(alphaOverLife.Evaluate(life), 0f, 1f));
            }
            if (size <= 0f || color.A <= 0f)
            {
                continue;
            }
            switch (renderMode)
            {
                case ParticleRenderMode.Mesh:
                    frame.Meshes.Add(new MeshDraw
                    {
                        World = Matrix4x4.CreateScale(meshProportions * size) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position),
                        Color = color,
                        Shape = meshShape,
                        Unlit = meshUnlit,
                    });
                    break;
                case ParticleRenderMode.StretchedBillboard:
                    frame.Billboards.Add(new BillboardDraw
                    {
                        Position = p.Position,
                        Size = size,
                        Color = color,
                        Additive = additive,
                        Stretch = p.Velocity * Math.Min(stretchSeconds, p.Age),
                    });
                    break;
                default:
                    frame.Billboards.Add(new BillboardDraw { Position = p.Position, Size = size, Color = color, Additive = additive });
                    break;
            }
        }
    }

    // Made before the first frame, not at creation, so code that adds the effect to a live object
    // can still size it; an earlier emission makes it at once.
    protected internal override void Started() => EnsurePool();

    protected internal override void Enabled()
    {
        system = Host.GetSystem<EffectsSystem>();
        system.Register(this);
        Host.Rendering.Register(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void Disabled()
    {
        system?.Unregister(this);
        Host.Rendering.Unregister(this);
        // A pooled effect switched off leaves nothing behind when it comes back.
        IsPlaying = false;
        liveCount = 0;
    }

    private bool EnsurePool()
    {
        if (particles.Length == 0)
        {
            if (SceneObjectOrNull?.Host == null)
            {
                return false;
            }
            particles = new Particle[Math.Max(1, capacity)];
        }
        system ??= Host.GetSystem<EffectsSystem>();
        return true;
    }

    private void EmitMany(in ParticleEmitOverrides overrides, int count)
    {
        SceneObject owner = SceneObject;
        Matrix4x4 world = owner.WorldMatrix;
        Vector3 origin = world.Translation;
        Quaternion rotation = owner.Rotation;
        float scale = scaleWithObject ? new Vector3(world.M11, world.M12, world.M13).Length() : 1f;
        GameRandom random = system!.Random;
        for (int n = 0; n < count; n++)
        {
            ref Particle p = ref NextSlot();
            p.Sequence = nextSequence++;
            p.Age = 0f;
            p.Lifetime = overrides.HasStartLifetime ? overrides.StartLifetime : Vary(startLifetime, lifetimeVariation, random);
            p.StartSize = (overrides.HasStartSize ? overrides.StartSize : startSize) * scale;
            p.Tint = overrides.HasStartColor ? overrides.StartColor : Rgba.White;
            Vector3 start = overrides.HasPosition ? overrides.Position : origin;
            if (emitRadius > 0f)
            {
                start += random.InsideUnitSphere() * (emitRadius * scale);
            }
            p.Position = start;
            if (overrides.HasVelocity)
            {
                p.Velocity = overrides.Velocity;
            }
            else
            {
                p.Velocity = Vector3.Transform(EmitDirection(random), rotation) * Vary(startSpeed, speedVariation, random);
            }
            p.Rotation = rotation;
            if (maxSpinDegrees > 0f)
            {
                Vector3 axis = random.InsideUnitSphere();
                p.SpinAxis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitX;
                p.SpinSpeed = random.Range(-maxSpinDegrees, maxSpinDegrees) * (MathF.PI / 180f);
            }
            else
            {
                p.SpinSpeed = 0f;
            }
        }
    }

    private ref Particle NextSlot()
    {
        if (liveCount < particles.Length)
        {
            return ref particles[liveCount++];
        }
        int oldest = 0;
        for (int i = 1; i < particles.Length; i++)
        {
            if (particles[i].Sequence < particles[oldest].Sequence)
            {
                oldest = i;
            }
        }
        return ref particles[oldest];
    }

    /// <summary>A direction in local space (forward is +Z) within the cone, or anywhere for a sphere.</summary>
    private Vector3 EmitDirection(GameRandom random)
    {
        if (shape == ParticleEmitShape.Sphere)
        {
            Vector3 any = random.InsideUnitSphere();
            return any.LengthSquared() > 1e-6f ? Vector3.Normalize(any) : Vector3.UnitZ;
        }
        if (spreadAngle <= 0f)
        {
            return Vector3.UnitZ;
        }
        // Uniform over the spherical cap: cos(theta) uniform between cos(spread) and 1.
        float cosSpread = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * (MathF.PI / 180f));
        float cosTheta = 1f - random.Value * (1f - cosSpread);
        float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.Value * 2f * MathF.PI;
        return new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
    }

    private static float Vary(float value, float variation, GameRandom random) =>
        variation > 0f ? value * (1f + random.Range(-variation, variation)) : value;
}
