using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The game's sounds, from the shipped sound files (see ATTRIBUTIONS.md), each read once on first
/// use and shared by every source, so thirty pooled zombies load one death sound. Most have a few
/// takes (other files, or the same one a little higher or lower) that sources play in turn. A file
/// that cannot be read is named once in the log; a sound whose main file is gone falls back to
/// the synthesised one.
/// </summary>
public static class SoundBank
{
    private const string Aard = "thirdparty/aard/";
    private const string Freedoom = "thirdparty/freedoom/";

    private static readonly Lazy<SoundClip> GunShotClip = new(() => Kit("Rifle shot", SoundSynth.GunShot, [Aard + "bang.wav"], [0.92f, 1.08f]));
    private static readonly Lazy<SoundClip> ShotgunShotClip = new(() => Kit("Shotgun shot", SoundSynth.PistolShot, [Freedoom + "dsshotgn.wav"], [0.94f, 1.06f]));
    private static readonly Lazy<SoundClip> ReloadClip = new(() => Kit("Reload", SoundSynth.Reload, [Aard + "weapload.wav", Freedoom + "dsdbload.wav"], []));
    private static readonly Lazy<SoundClip> EmptyClickClip = new(() => Kit("Empty click", SoundSynth.Reload, [Aard + "outofammo.wav"], [1.1f]));
    private static readonly Lazy<SoundClip> ZombieAttackClip = new(() => Kit("Zombie blow", SoundSynth.ZombieAttack, [Freedoom + "dsclaw.wav"], [0.88f, 1.12f]));
    private static readonly Lazy<SoundClip> ZombieDeathClip = new(() => Kit("Zombie death", SoundSynth.ZombieDeath, [Freedoom + "dspodth1.wav", Freedoom + "dspodth2.wav", Freedoom + "dspodth3.wav", Aard + "die1.wav", Aard + "die2.wav"], []));
    private static readonly Lazy<SoundClip> ZombieGroanClip = new(() => Kit("Zombie groan", SoundSynth.ZombieAttack, [Freedoom + "dsposit1.wav", Freedoom + "dsposit2.wav", Freedoom + "dsposit3.wav", Freedoom + "dsposact.wav"], [0.85f]));
    private static readonly Lazy<SoundClip> ExplosionClip = new(() => Kit("Explosion", SoundSynth.Explosion, [Freedoom + "dsbarexp.wav", Freedoom + "dsrxplod.wav"], []));
    private static readonly Lazy<SoundClip> UiClickClip = new(() => Kit("Click", SoundSynth.Reload, [Freedoom + "dsswtchn.wav"], []));

    public static SoundClip GunShot => GunShotClip.Value;

    public static SoundClip ShotgunShot => ShotgunShotClip.Value;

    public static SoundClip Reload => ReloadClip.Value;

    /// <summary>The trigger pulled on an empty gun.</summary>
    public static SoundClip EmptyClick => EmptyClickClip.Value;

    public static SoundClip ZombieAttack => ZombieAttackClip.Value;

    public static SoundClip ZombieDeath => ZombieDeathClip.Value;

    public static SoundClip ZombieGroan => ZombieGroanClip.Value;

    public static SoundClip Explosion => ExplosionClip.Value;

    /// <summary>A button pressed.</summary>
    public static SoundClip UiClick => UiClickClip.Value;

    /// <summary>
    /// The first file as the sound, the other files and the first one at each pitch as its
    /// takes; the synthesised sound where the first file cannot be read.
    /// </summary>
    public static SoundClip Kit(string name, Func<SoundClip> fallback, string[] files, float[] pitches, string? folder = null)
    {
        folder ??= Path.Combine(AppContext.BaseDirectory, "assets");
        SoundClip? main = null;
        var takes = new List<SoundClip>();
        for (int i = 0; i < files.Length; i++)
        {
            string path = Path.Combine(folder, files[i]);
            try
            {
                SoundClip clip = WaveFile.Read(path, $"{name} {i + 1}");
                if (main == null)
                {
                    main = clip;
                }
                else
                {
                    takes.Add(clip);
                }
            }
            catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"The sound {path} could not be read ({failure.Message}): it is left out of \"{name}\".");
            }
        }
        if (main == null)
        {
            return fallback();
        }
        for (int i = 0; i < pitches.Length; i++)
        {
            takes.Add(WaveFile.Pitched(main, pitches[i], $"{name} at {pitches[i]}"));
        }
        return new SoundClip(name, main.Samples, main.SampleRate) { Variants = [.. takes] };
    }
}
