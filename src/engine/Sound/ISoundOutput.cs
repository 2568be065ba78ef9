namespace Holdout.Engine;

/// <summary>
/// Where sound goes: the desktop backend, or nothing. Without an audio device everything still
/// works and stays silent.
/// </summary>
public interface ISoundOutput
{
    bool IsAvailable { get; }

    /// <summary>Makes a clip playable; called once per clip, on the main thread.</summary>
    void Load(SoundClip clip);

    /// <summary>
    /// Starts the clip at a volume in 0..1 and a pan in 0..1 (0 all left, 0.5 centred, 1 all
    /// right); a clip played again while still playing overlaps the first.
    /// </summary>
    void Play(SoundClip clip, float volume, float pan);
}
