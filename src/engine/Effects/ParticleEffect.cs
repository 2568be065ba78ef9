namespace Holdout.Engine;

/// <summary>A pooled particle system at its object: play, stop, emit one with overrides.</summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Metres per second along the effect's forward at emission; constant.</summary>
    public float startSpeed = 5f;
    public float startLifetime = 1f;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    public void Emit(in ParticleEmitOverrides overrides, int count = 1)
    {
        _ = (overrides, count);
    }
}
