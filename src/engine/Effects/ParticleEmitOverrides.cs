namespace Holdout.Engine;

/// <summary>Per-emission overrides of a particle effect's settings; unset ones keep the effect's own.</summary>
public struct ParticleEmitOverrides
{
    public bool HasStartLifetime;
    public float StartLifetime;

    public void SetStartLifetime(float seconds)
    {
        HasStartLifetime = true;
        StartLifetime = seconds;
    }

    public void Reset() => this = default;
}
