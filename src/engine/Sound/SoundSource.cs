using System.Numerics;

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

    /// <summary>
    /// Heard from where it is: quieter with distance from the main camera beyond
    /// <see cref="fullVolumeDistance"/>, and panned toward its side. Off, it plays centred at full volume.
    /// </summary>
    public bool spatial = true;

    public float fullVolumeDistance = 3f;

    /// <summary>An effect (shots, zombies, blasts) follows the player's effects volume; off for interface clicks.</summary>
    public bool isEffect = true;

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

    protected internal override void Rewind() => playingUntil = 0d;

    protected internal override void Enabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    /// <summary>
    /// How loud and where a sound at <paramref name="source"/> is heard by <paramref name="listener"/>:
    /// full volume within <paramref name="fullDistance"/>, then falling with distance; panned by
    /// how far to the listener's right or left it lies, never fully to one ear.
    /// </summary>
    public static (float Volume, float Pan) Place(SceneObject listener, Vector3 source, float volume, float fullDistance)
    {
        Vector3 offset = source - listener.Position;
        float distance = offset.Length();
        float falloff = distance <= fullDistance ? 1f : fullDistance / distance;
        float side = distance > 1e-3f ? Vector3.Dot(listener.Right, offset / distance) : 0f;
        return (volume * falloff, 0.5f + 0.4f * side);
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
            float pan = 0.5f;
            float heard = isEffect ? atVolume * host.SoundMix.Effects : atVolume;
            if (spatial && Camera.Main(host) is { } listener)
            {
                (heard, pan) = Place(listener.SceneObject, SceneObject.Position, atVolume, fullVolumeDistance);
            }
            output.Play(what.NextTake(), Math.Clamp(heard, 0f, 1f), pan);
        }
        catch (Exception failure)
        {
            // Sound is never worth a frame: log and stay silent.
            Log.Error($"Playing {what.Name} failed.", failure);
        }
    }
}
