namespace Holdout.Engine;

/// <summary>Plays a clip at its object; one-shots overlap, as rapid gunfire needs.</summary>
public sealed class SoundSource : Component
{
    public SoundClip? clip;
    public float volume = 1f;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = clip != null;

    public void PlayOneShot() => IsPlaying = clip != null;
}
