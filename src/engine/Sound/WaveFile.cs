/*
 * Decodes wave data held wholly in memory and makes pitch-shifted copies of clips. The path
 * overload loads the file and hands its bytes to the byte overload, which walks the chunks, keeps
 * the format fields in locals and passes the first data chunk to Samples for mixing down to mono.
 * The format chunk must therefore come before the data. Pitched works apart from this, on samples
 * already decoded; no state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Holdout.Engine;

/// <summary>
/// Reads PCM wave files (8-bit unsigned or 16-bit signed, mono or stereo) into mono 16-bit clips,
/// so sounds load and can be checked without an audio device. A file that is not one throws
/// <see cref="InvalidDataException"/> naming it and what was wrong.
/// </summary>
public static class WaveFile
{
    private const int PcmFormat = 1;

    public static SoundClip Read(string path, string name) => Read(File.ReadAllBytes(path), path, name);

    public static SoundClip Read(byte[] bytes, string path, string name)
    {
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
        {
            throw new InvalidDataException($"{path}: it is not a wave file (no RIFF WAVE header).");
        }
        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string chunk = Encoding.ASCII.GetString(bytes, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4, 4));
            int body = at + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                // Some writers leave the last chunk's size too long; take what is there.
                size = bytes.Length - body;
            }
            if (chunk == "fmt " && size >= 16)
            {
                int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14, 2));
                if (format != PcmFormat || (bits != 8 && bits != 16) || channels is < 1 or > 2 || rate <= 0)
                {
                    throw new InvalidDataException($"{path}: format {format}, {bits} bits, {channels} channels at {rate} Hz; only 8- or 16-bit PCM in one or two channels is read.");
                }
            }
            else if (chunk == "data")
            {
                // An accepted format has one or two channels, so zero means none was read yet; a
                // format chunk under 16 bytes is skipped and also ends here.
                if (channels == 0)
                {
                    throw new InvalidDataException($"{path}: its samples come before their format.");
                }
                return new SoundClip(name, Samples(bytes.AsSpan(body, size), channels, bits), rate);
            }
            // Chunks are padded to an even length that the size leaves out: a 5-byte body moves on
            // by 6.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: it has no samples (no data chunk).");
    }

    private static short[] Samples(ReadOnlySpan<byte> data, int channels, int bits)
    {
        int bytesPerFrame = channels * bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo (4 per frame)
        // give 2 samples.
        var samples = new short[data.Length / bytesPerFrame];
        for (int i = 0; i < samples.Length; i++)
        {
            int sum = 0;
            for (int c = 0; c < channels; c++)
            {
                int offset = i * bytesPerFrame + c * bits / 8;
                // Unsigned 8-bit is centred on 128, then scaled to 16 bits: 0 becomes -32768, 128
                // becomes 0 and 255 becomes 32512. The int sum holds two full-scale channels
                // without overflow.
                sum += bits == 8 ? (data[offset] - 128) << 8 : BinaryPrimitives.ReadInt16LittleEndian(data.Slice(offset, 2));
            }
            samples[i] = (short)(sum / channels);
        }
        return samples;
    }

    /// <summary>A copy played faster (above 1) or slower, so repeats of one sound differ a little.</summary>
    public static SoundClip Pitched(SoundClip clip, float pitch, string name)
    {
        short[] source = clip.Samples;
        // The rate stays the same, so length sets the speed: 100 samples at pitch 2 become 50, at
        // 0.5 they become 200.
        int length = Math.Max(1, (int)(source.Length / pitch));
        var samples = new short[length];
        for (int i = 0; i < length; i++)
        {
            float at = i * pitch;
            int index = Math.Min((int)at, source.Length - 1);
            int next = Math.Min(index + 1, source.Length - 1);
            // Blends the two neighbours by the fractional position: at pitch 1.5, output 1 lies
            // halfway between source samples 1 and 2.
            samples[i] = (short)float.Lerp(source[index], source[next], at - index);
        }
        // Variants are not carried over, so the copy is a single take.
        return new SoundClip(name, samples, clip.SampleRate);
    }
}
