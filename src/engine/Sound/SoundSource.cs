namespace Holdout.Engine;

/// <summary>
/// Plays a clip at its object through <see cref="EngineHost.SoundOutput"/>; silent where there is
/// none. One-shots overlap, as rapid gunfire needs. Each clip is loaded into the output once.
/// </summary>
public sealed class SoundSource : Component
{
    public SoundClip? clip;
    public float volume = 1f;
    public bool playOnEnable;

    [NotCopied]
    private double playingUntil;

    /// <summary>True until the last started clip has had time to finish (real time, so a pause does not hold it).</summary>
    public bool IsPlaying => SceneObjectOrNull?.Host is { } host && host.Time.UnscaledTime < playingUntil;

    /// <summary>Times a clip was started, heard or not.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip. The output has no stop, so a clip still sounding runs on under the new one.</summary>
    public void Play() => Start(clip, volume);

    /// <summary>Starts the clip on top of any that still sounds.</summary>
    public void PlayOneShot() => Start(clip, volume);

    /// <summary>Starts another clip on top, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip other, float volumeScale = 1f) => Start(other, volume * volumeScale);

    protected internal override void Enabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    private void Start(SoundClip? what, float atVolume)
    {
        if (what == null || SceneObjectOrNull?.Host is not { } host)
        {
            return;
        }
        PlayCount++;
        playingUntil = Math.Max(playingUntil, host.Time.UnscaledTime + what.Seconds);
        ISoundOutput? output = host.SoundOutput;
        if (output is not { IsAvailable: true })
        {
            return;
        }
        try
        {
            if (!ReferenceEquals(what.LoadedInto, output))
            {
                what.LoadedInto = output;
                output.Load(what);
            }
            output.Play(what, Math.Clamp(atVolume, 0f, 1f));
        }
        catch (Exception failure)
        {
            // Sound is never worth a frame: log and stay silent.
            Log.Error($"Playing {what.Name} failed.", failure);
        }
    }
}
