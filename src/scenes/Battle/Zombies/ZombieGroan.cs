using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// A living zombie groans now and then through its own sound source, every few seconds, each
/// zombie on its own beat so a crowd does not groan in chorus. It keeps its own count instead of
/// drawing from the game's random numbers, so sound never changes how a seeded battle plays.
/// </summary>
public sealed class ZombieGroan : Component
{
    private static int zombiesMade;

    public Zombie? zombie;
    public SoundSource? voice;

    public float shortestPause = 5f;
    public float longestPause = 11f;

    [NotCopied]
    private float untilNext;

    [NotCopied]
    private int beat;

    public override void SettingsEdited() => zombie = Find<Zombie>();

    protected override void Created()
    {
        beat = Interlocked.Increment(ref zombiesMade);
        untilNext = NextPause();
    }

    protected override void Frame()
    {
        if (zombie == null || voice == null || zombie.zombieState != Zombie.ZombieState.Live)
        {
            return;
        }
        untilNext -= Time.DeltaTime;
        if (untilNext <= 0f)
        {
            voice.PlayOneShot();
            untilNext = NextPause();
        }
    }

    // A golden-ratio walk over the pause range: well spread, and different for each zombie.
    private float NextPause()
    {
        beat++;
        float step = (beat * 0.618034f) % 1f;
        return shortestPause + (longestPause - shortestPause) * step;
    }
}
