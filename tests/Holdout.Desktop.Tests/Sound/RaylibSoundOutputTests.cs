/*
 * Opens a real RaylibSoundOutput on a null ALSA device and checks that loading a clip twice keeps
 * its backend id and that repeated plays rotate through the clip's voices. HOME must point at the
 * folder with the .asoundrc before Open runs, and is put back afterwards.
 */
using System.Runtime.InteropServices;
using Holdout.Desktop;
using Holdout.Engine;

namespace Holdout.Desktop.Tests;

public sealed class RaylibSoundOutputTests
{
    [Fact]
    public void ClipsLoadOnceAndPlaysTakeTheVoicesInTurn()
    {
        // ALSA's null device: a working output without a sound card. ALSA reads HOME from the C environment.
        string home = Path.Combine(Path.GetTempPath(), "holdout-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        _ = setenv("HOME", home, 1);
        try
        {
            using RaylibSoundOutput output = RaylibSoundOutput.Open();
            Assert.True(output.IsAvailable, "ALSA's null device did not open");
            var clip = new SoundClip("beep", Beep(4410), 44100);
            var other = new SoundClip("boop", Beep(2205), 22050);

            output.Load(clip);
            int id = clip.BackendId;
            output.Load(clip);
            output.Load(other);

            Assert.True(id >= 0);
            Assert.Equal(id, clip.BackendId);
            Assert.NotEqual(id, other.BackendId);
            // One play more than there are voices: the turn passes through all of them, wraps to 0
            // and ends at 1. The other clip was not played, so its turn is still 0.
            for (int i = 0; i < RaylibSoundOutput.VoicesPerClip + 1; i++)
            {
                output.Play(clip, 0.5f, 0.5f);
            }
            Assert.Equal(1, output.VoiceOf(clip));
            Assert.Equal(0, output.VoiceOf(other));
        }
        finally
        {
            // The output is declared inside the try, so it is already disposed when HOME changes
            // back and the folder goes.
            _ = setenv("HOME", oldHome ?? "/root", 1);
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Both clips last 0.1 s: 4410 samples at 44100 Hz and 2205 at 22050 Hz.
    /// </summary>
    private static short[] Beep(int count)
    {
        var samples = new short[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = (short)(MathF.Sin(i * 0.06f) * 8000f);
        }
        return samples;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
