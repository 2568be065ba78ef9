namespace Holdout.Engine;

/// <summary>Where new particles head: within a cone around the effect's forward, or any way.</summary>
public enum ParticleEmitShape
{
    Cone,
    Sphere,
}
