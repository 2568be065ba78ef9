/*
 * Checks the clips SoundSynth generates for length, loudness, repeatability and sound at the
 * start, and that SoundBank shares its clips. The two theories draw on the same table of names and
 * durations, and Make turns a name into a freshly generated clip. A new clip needs both a row in
 * Clips and an arm in Make.
 */
using Holdout.Engine;

namespace Holdout.Scenes.Tests;

public class SoundSynthTests
{
    /// <summary>
    /// Each name picks the method in Make and is also the expected clip.Name; the number is the
    /// length in seconds.
    /// </summary>
    public static TheoryData<string, float> Clips => new()
    {
        { nameof(SoundSynth.GunShot), 0.45f },
        { nameof(SoundSynth.PistolShot), 0.3f },
        { nameof(SoundSynth.Reload), 0.9f },
        { nameof(SoundSynth.ZombieAttack), 0.7f },
        { nameof(SoundSynth.ZombieDeath), 1.3f },
        { nameof(SoundSynth.Explosion), 1.8f },
    };

    private static SoundClip Make(string name) => name switch
    {
        nameof(SoundSynth.GunShot) => SoundSynth.GunShot(),
        nameof(SoundSynth.PistolShot) => SoundSynth.PistolShot(),
        nameof(SoundSynth.Reload) => SoundSynth.Reload(),
        nameof(SoundSynth.ZombieAttack) => SoundSynth.ZombieAttack(),
        nameof(SoundSynth.ZombieDeath) => SoundSynth.ZombieDeath(),
        nameof(SoundSynth.Explosion) => SoundSynth.Explosion(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachClipHasItsLengthAndALoudPeakBelowFullScale(string name, float seconds)
    {
        SoundClip clip = Make(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        // The cast cuts off any fraction, so 0.45 seconds at 44100 Hz must give exactly 19845
        // samples.
        Assert.Equal((int)(seconds * 44100), clip.Samples.Length);
        // The range runs from 16383 to 32766, leaving out 32767, where clipped samples would sit.
        Assert.InRange(clip.Peak, (int)(0.5f * short.MaxValue), short.MaxValue - 1);
        // Ending on zero avoids a click when playback stops.
        Assert.Equal(0, clip.Samples[^1]);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachClipIsTheSameEveryTimeAndCarriesSoundThroughout(string name, float seconds)
    {
        // Two separate runs are compared sample by sample, so any noise in a clip has to come from
        // a repeatable sequence.
        SoundClip first = Make(name);
        SoundClip second = Make(name);

        Assert.Equal(first.Samples, second.Samples);
        // Not a single click: the first tenth of the clip must hold real energy.
        int window = (int)(Math.Min(0.1f, seconds) * 44100);
        double energy = 0;
        for (int i = 0; i < window; i++)
        {
            energy += Math.Abs((double)first.Samples[i]);
        }
        // This is the mean absolute sample value, so 200 is about 0.6 percent of full scale.
        Assert.True(energy / window > 200, $"{name} is nearly silent at its start ({energy / window:F0}).");
    }

    [Fact]
    public void TheSharedBankMakesEachClipOnce()
    {
        // Two reads must return one instance, while two different sounds must not share one.
        Assert.Same(SoundBank.GunShot, SoundBank.GunShot);
        Assert.NotSame(SoundBank.GunShot, SoundBank.ShotgunShot);
        Assert.Equal("Explosion", SoundBank.Explosion.Name);
    }
}
