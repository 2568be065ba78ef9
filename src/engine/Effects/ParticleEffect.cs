using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A pooled particle system at its object: play, stop, emit one with overrides. Particles live in
/// world space, are simulated by the <see cref="EffectsSystem"/> after the frame's routines on
/// scaled time, and are drawn as billboards, stretched billboards or small meshes.
/// </summary>
/// <remarks>
/// The pool holds <see cref="ParticleSettings.capacity"/> particles and is made once, before the effect's first
/// frame or at its first emission if that comes sooner; emitting into a full pool takes over the
/// oldest particle, so emission never allocates.
/// </remarks>
public sealed class ParticleEffect : Component, IRenderable
{
    private const float Gravity = 9.81f;

    /// <summary>How it emits, moves and draws; read at each emission and frame, so changes apply at once (but the pool size only until the pool is made).</summary>
    public ParticleSettings settings = new();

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
        if (settings.burstCount > 0 && EnsurePool())
        {
            var none = default(ParticleEmitOverrides);
            EmitMany(in none, settings.burstCount);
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
        Vector3 pull = new(0f, -Gravity * settings.gravityScale * deltaTime, 0f);
        float keep = Math.Clamp(1f - settings.drag * deltaTime, 0f, 1f);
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
        if (!settings.looping && playedSeconds + deltaTime >= settings.duration)
        {
            emitSeconds = Math.Max(0f, settings.duration - playedSeconds);
            IsPlaying = false;
        }
        playedSeconds += deltaTime;
        if (settings.emissionRate > 0f)
        {
            emissionDebt += settings.emissionRate * emitSeconds;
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
            float sizeFactor = settings.sizeOverLife?.Evaluate(life) ?? 1f + (settings.endSizeFactor - 1f) * life;
            float size = p.StartSize * sizeFactor;
            Rgba color = Rgba.Lerp(settings.startColor, settings.endColor, life) * p.Tint;
            if (settings.alphaOverLife != null)
            {
                color = color.WithAlpha(color.A * Math.Clamp(settings.alphaOverLife.Evaluate(life), 0f, 1f));
            }
            if (size <= 0f || color.A <= 0f)
            {
                continue;
            }
            switch (settings.renderMode)
            {
                case ParticleRenderMode.Mesh:
                    frame.Meshes.Add(new MeshDraw
                    {
                        World = Matrix4x4.CreateScale(settings.meshProportions * size) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position),
                        Color = color,
                        Shape = settings.meshShape,
                        Unlit = settings.meshUnlit,
                    });
                    break;
                case ParticleRenderMode.StretchedBillboard:
                    frame.Billboards.Add(new BillboardDraw
                    {
                        Position = p.Position,
                        Size = size,
                        Color = color,
                        Additive = settings.additive,
                        Stretch = p.Velocity * Math.Min(settings.stretchSeconds, p.Age),
                    });
                    break;
                default:
                    frame.Billboards.Add(new BillboardDraw { Position = p.Position, Size = size, Color = color, Additive = settings.additive });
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
        if (settings.playOnEnable)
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
            particles = new Particle[Math.Max(1, settings.capacity)];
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
        float scale = settings.scaleWithObject ? new Vector3(world.M11, world.M12, world.M13).Length() : 1f;
        GameRandom random = system!.Random;
        for (int n = 0; n < count; n++)
        {
            ref Particle p = ref NextSlot();
            p.Sequence = nextSequence++;
            p.Age = 0f;
            p.Lifetime = overrides.HasStartLifetime ? overrides.StartLifetime : Vary(settings.startLifetime, settings.lifetimeVariation, random);
            p.StartSize = (overrides.HasStartSize ? overrides.StartSize : settings.startSize) * scale;
            p.Tint = overrides.HasStartColor ? overrides.StartColor : Rgba.White;
            Vector3 start = overrides.HasPosition ? overrides.Position : origin;
            if (settings.emitRadius > 0f)
            {
                start += random.InsideUnitSphere() * (settings.emitRadius * scale);
            }
            p.Position = start;
            if (overrides.HasVelocity)
            {
                p.Velocity = overrides.Velocity;
            }
            else
            {
                p.Velocity = Vector3.Transform(EmitDirection(random), rotation) * Vary(settings.startSpeed, settings.speedVariation, random);
            }
            p.Rotation = rotation;
            if (settings.maxSpinDegrees > 0f)
            {
                Vector3 axis = random.InsideUnitSphere();
                p.SpinAxis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitX;
                p.SpinSpeed = random.Range(-settings.maxSpinDegrees, settings.maxSpinDegrees) * (MathF.PI / 180f);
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
        if (settings.shape == ParticleEmitShape.Sphere)
        {
            Vector3 any = random.InsideUnitSphere();
            return any.LengthSquared() > 1e-6f ? Vector3.Normalize(any) : Vector3.UnitZ;
        }
        if (settings.spreadAngle <= 0f)
        {
            return Vector3.UnitZ;
        }
        // Uniform over the spherical cap: cos(theta) uniform between cos(spread) and 1.
        float cosSpread = MathF.Cos(Math.Clamp(settings.spreadAngle, 0f, 180f) * (MathF.PI / 180f));
        float cosTheta = 1f - random.Value * (1f - cosSpread);
        float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.Value * 2f * MathF.PI;
        return new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
    }

    private static float Vary(float value, float variation, GameRandom random) =>
        variation > 0f ? value * (1f + random.Range(-variation, variation)) : value;
}
