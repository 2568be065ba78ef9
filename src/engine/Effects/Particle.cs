using System.Numerics;

namespace Holdout.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>'s pool.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;
    public Vector3 SpinAxis;

    /// <summary>Radians per second about <see cref="SpinAxis"/>.</summary>
    public float SpinSpeed;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Rgba Tint;

    /// <summary>Emission order; the smallest live one is the oldest and the first reused when the pool is full.</summary>
    public long Sequence;
}
