namespace Holdout.Engine;

/// <summary>
/// Advances every switched-on particle effect once per frame, after the frame's wait routines, on
/// scaled time (a paused game holds its particles still).
/// </summary>
public sealed class EffectsSystem : EngineSystem
{
    private readonly List<ParticleEffect> effects = new(64);
    private GameRandom? random;

    public override int Order => 200;

    /// <summary>The effects' own random source, so drawing choices never shift the game's draws.</summary>
    public GameRandom Random => random ??= new GameRandom(unchecked(Host.Random.Seed * 31 + 7));

    public int EffectCount => effects.Count;

    internal void Register(ParticleEffect effect)
    {
        if (!effects.Contains(effect))
        {
            effects.Add(effect);
        }
    }

    internal void Unregister(ParticleEffect effect) => effects.Remove(effect);

    public override void AfterRoutines(float deltaTime)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            try
            {
                effects[i].Simulate(deltaTime);
            }
            catch (Exception failure)
            {
                Log.Error($"{effects[i]} failed to advance.", failure);
            }
        }
    }
}
