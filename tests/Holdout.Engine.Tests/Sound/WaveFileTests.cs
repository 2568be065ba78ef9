/*
 * Checks that WaveFile turns wave data into mono 16-bit clips, names the file and the problem when
 * it cannot, and resamples a clip to another pitch. Shipped sounds cover reading from disk, while
 * Wave builds small files in memory whose samples and header fields the tests control.
 */
using System.Text;

namespace Holdout.Engine.Tests;

public class WaveFileTests
{
    [Theory]
    [InlineData("aard/bang.wav", 22050, 0.53f)]
    [InlineData("freedoom/dspodth1.wav", 22050, 1.68f)]
    [InlineData("aard/die1.wav", 11025, 0.88f)]
    public void ReadsTheShippedEightBitSounds(string file, int rate, float seconds)
    {
        SoundClip clip = WaveFile.Read(KitFiles.Path(file), "Sound");

        Assert.Equal(rate, clip.SampleRate);
        // Both values are rounded to one decimal, so 0.53 stands for anything that rounds to 0.5.
        Assert.Equal(seconds, clip.Seconds, 1);
        // 8-bit samples centred on 128 become signed 16-bit ones around 0, loud but not clipped flat.
        Assert.InRange(clip.Peak, 8000, 32768);
        // An average near 0 shows that the 128 offset was taken off; left in, it would push the
        // whole waveform to one side.
        Assert.InRange(clip.Samples.Average(s => (double)s), -1500, 1500);
    }

    [Fact]
    public void MixesTwoSixteenBitChannelsIntoOne()
    {
        // Samples of the two channels alternate, and each pair is averaged: (1000 + 3000) / 2 is
        // 2000 and (-2000 - 4000) / 2 is -3000.
        byte[] bytes = Wave(channels: 2, bits: 16, [1000, 3000, -2000, -4000]);

        SoundClip clip = WaveFile.Read(bytes, "test.wav", "Mixed");

        Assert.Equal([2000, -3000], clip.Samples);
    }

    /// <summary>
    /// The last case keeps 36 bytes, which is the 12-byte RIFF header and the 24-byte format chunk,
    /// so the data chunk is missing altogether.
    /// </summary>
    public static TheoryData<byte[], string> BrokenFiles => new()
    {
        { Encoding.ASCII.GetBytes("not a sound at all"), "not a wave file" },
        { Wave(channels: 1, bits: 24, [0, 0]), "24 bits" },
        { Wave(channels: 1, bits: 16, [1, 2])[..36], "no samples" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void NamesTheFileAndTheProblem(byte[] bytes, string problem)
    {
        var failure = Assert.Throws<InvalidDataException>(() => WaveFile.Read(bytes, "sounds/broken.wav", "Broken"));

        Assert.StartsWith("sounds/broken.wav: ", failure.Message);
        Assert.Contains(problem, failure.Message);
    }

    [Theory]
    [InlineData(1.25f, 800)]
    [InlineData(0.8f, 1250)]
    public void APitchedTakeIsShorterWhenHigherAndKeepsTheRate(float pitch, int expectedLength)
    {
        // The length is divided by the pitch: 1000 / 1.25 is 800 and 1000 / 0.8 is 1250. The ramp
        // ends at 9990, which the last sample is held against.
        var clip = new SoundClip("Shot", Enumerable.Range(0, 1000).Select(i => (short)(i * 10)).ToArray(), 22050);

        SoundClip take = WaveFile.Pitched(clip, pitch, "Shot higher");

        Assert.Equal(expectedLength, take.Samples.Length);
        Assert.Equal(22050, take.SampleRate);
        // The waveform is stretched, not cut: the ramp still climbs to about its top.
        Assert.InRange(take.Samples[^1], 9900, 10000);
    }

    /// <summary>
    /// Samples are written as 16-bit values whatever bits says; the 24-bit case only needs the
    /// header to claim it. The RIFF size, 36 plus the data, leaves out the first 8 bytes of the
    /// file.
    /// </summary>
    private static byte[] Wave(int channels, int bits, short[] samples)
    {
        var data = new MemoryStream();
        var writer = new BinaryWriter(data);
        int dataBytes = samples.Length * 2;
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        writer.Write(36 + dataBytes);
        writer.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(22050);
        writer.Write(22050 * channels * bits / 8);
        writer.Write((short)(channels * bits / 8));
        writer.Write((short)bits);
        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(dataBytes);
        foreach (short sample in samples)
        {
            writer.Write(sample);
        }
        return data.ToArray();
    }
}
