/*
 * Checks that the SoundBank clips come from recordings with the expected number of takes, and what
 * SoundBank.Kit does when files are absent. The theory tells recordings from synthesised sound by
 * their sample rate. The other test calls Kit directly and reads the errors through a log sink of
 * its own.
 */
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Sounds;

public class SoundBankKitTests
{
    public static TheoryData<string, int> ShippedSounds => new()
    {
        { "rifle", 2 },
        { "death", 4 },
        { "groan", 4 },
        { "explosion", 1 },
        { "blow", 2 },
    };

    [Theory]
    [MemberData(nameof(ShippedSounds))]
    public void ShippedSoundsComeFromTheirFilesWithTakesToAlternate(string which, int takes)
    {
        // "blow" has no arm of its own and lands in the default, so a new row in ShippedSounds
        // needs an arm here or it will test ZombieAttack.
        SoundClip clip = which switch
        {
            "rifle" => SoundBank.GunShot,
            "death" => SoundBank.ZombieDeath,
            "groan" => SoundBank.ZombieGroan,
            "explosion" => SoundBank.Explosion,
            _ => SoundBank.ZombieAttack,
        };

        Assert.Equal(takes, clip.Variants.Length);
        // The kit's sounds are 11 or 22 kHz recordings; the synthesised ones are made at 44.1 kHz.
        Assert.Contains(clip.SampleRate, (int[])[11025, 22050]);
        Assert.All(clip.Variants, take => Assert.NotEmpty(take.Samples));
    }

    [Fact]
    public void AMissingFileIsNamedAndLeftOutAndAMissingMainFileFallsBackToTheSynthesisedSound()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "assets");
        var synthesised = new SoundClip("Synth", new short[10], 44100);
        var log = new RingLogSink(32);
        // Log is shared by the whole process, so the finally block removes the sink even when an
        // assertion throws.
        Log.AddSink(log);
        try
        {
            // The first path is the main file. Here it loads and only the second is missing, so
            // the clip keeps the recording's 22050 Hz and has no variants. In the next call the
            // main file is missing, so the fallback's own instance comes back.
            SoundClip partial = SoundBank.Kit("Partial", () => synthesised, ["thirdparty/aard/bang.wav", "thirdparty/aard/gone.wav"], [], folder);
            SoundClip none = SoundBank.Kit("None", () => synthesised, ["thirdparty/aard/gone too.wav"], [1.1f], folder);

            Assert.Empty(partial.Variants);
            Assert.Equal(22050, partial.SampleRate);
            Assert.Same(synthesised, none);
            var errors = log.Snapshot().Where(line => line.Level == LogLevel.Error).Select(line => line.Text).ToList();
            // "gone too.wav" does not contain "gone.wav", so each check can match only the error
            // for its own file.
            Assert.Contains(errors, text => text.Contains("gone.wav") && text.Contains("\"Partial\""));
            Assert.Contains(errors, text => text.Contains("gone too.wav") && text.Contains("\"None\""));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
