namespace Holdout.Engine;

/// <summary>
/// The player's volume levels, each 0 to 1. The effects level scales every effect sound as it
/// starts (<see cref="SoundSource.isEffect"/>); the master level is the sound output's own, which
/// the desktop host applies to everything, sounds already playing included.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class SoundMix
{
    private float master = 1f;
    private float effects = 1f;

    public float Master
    {
        get => master;
        set => master = Math.Clamp(value, 0f, 1f);
    }

    public float Effects
    {
        get => effects;
        set => effects = Math.Clamp(value, 0f, 1f);
    }
}
