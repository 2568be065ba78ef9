using System.Numerics;

namespace Holdout.Engine;

/// <summary>Per-emission overrides of a particle effect's settings; unset ones keep the effect's own.</summary>
public struct ParticleEmitOverrides
{
    public bool HasStartLifetime;
    public float StartLifetime;

    public bool HasPosition;

    /// <summary>World position of the new particles in place of the effect's own position.</summary>
    public Vector3 Position;

    public bool HasVelocity;

    /// <summary>World velocity of the new particles in place of the effect's speed and spread.</summary>
    public Vector3 Velocity;

    public bool HasStartSize;
    public float StartSize;

    public bool HasStartColor;
    public Rgba StartColor;

    public void SetStartLifetime(float seconds)
    {
        HasStartLifetime = true;
        StartLifetime = seconds;
    }

    public void SetPosition(Vector3 position)
    {
        HasPosition = true;
        Position = position;
    }

    public void SetVelocity(Vector3 velocity)
    {
        HasVelocity = true;
        Velocity = velocity;
    }

    public void SetStartSize(float size)
    {
        HasStartSize = true;
        StartSize = size;
    }

    public void SetStartColor(Rgba color)
    {
        HasStartColor = true;
        StartColor = color;
    }

    public void Reset() => this = default;
}
