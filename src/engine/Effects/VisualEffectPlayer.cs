namespace Holdout.Engine;

/// <summary>Plays, as one effect, every particle effect on its object and below it.</summary>
public sealed class VisualEffectPlayer : Component
{
    public bool playOnEnable;

    [NotCopied]
    private readonly List<ParticleEffect> effects = new();

    /// <summary>True while any of the effects plays or still shows particles.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < effects.Count; i++)
            {
                if (effects[i].IsAlive)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Play()
    {
        // Gathered at each play: a skin or child switched on since the last play takes part.
        effects.Clear();
        SceneObject.FindAllInChildren(effects);
        for (int i = 0; i < effects.Count; i++)
        {
            effects[i].Play();
        }
    }

    /// <summary>Moves the effect's object to <paramref name="position"/> and plays there.</summary>
    public void PlayAt(System.Numerics.Vector3 position)
    {
        SceneObject.Position = position;
        Play();
    }

    public void Stop()
    {
        for (int i = 0; i < effects.Count; i++)
        {
            effects[i].Stop();
        }
    }

    protected internal override void Enabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }
}
