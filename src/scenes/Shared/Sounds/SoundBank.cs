using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The game's synthesised clips, each made once on first use and shared by every source, so
/// thirty pooled zombies load one death sound.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<SoundClip> GunShotClip = new(SoundSynth.GunShot);
    private static readonly Lazy<SoundClip> PistolShotClip = new(SoundSynth.PistolShot);
    private static readonly Lazy<SoundClip> ReloadClip = new(SoundSynth.Reload);
    private static readonly Lazy<SoundClip> ZombieAttackClip = new(SoundSynth.ZombieAttack);
    private static readonly Lazy<SoundClip> ZombieDeathClip = new(SoundSynth.ZombieDeath);
    private static readonly Lazy<SoundClip> ExplosionClip = new(SoundSynth.Explosion);

    public static SoundClip GunShot => GunShotClip.Value;

    public static SoundClip PistolShot => PistolShotClip.Value;

    public static SoundClip Reload => ReloadClip.Value;

    public static SoundClip ZombieAttack => ZombieAttackClip.Value;

    public static SoundClip ZombieDeath => ZombieDeathClip.Value;

    public static SoundClip Explosion => ExplosionClip.Value;
}
