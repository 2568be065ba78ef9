using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Makes the game's sounds from noise and oscillators at start, so the game ships no audio files.
/// Every clip is 44100 Hz mono 16-bit, the same every run (fixed noise seeds), and normalised to
/// a peak below full scale so overlapping shots do not clip at once.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Share of full scale that the loudest sample of each clip reaches.</summary>
    public const float PeakLevel = 0.8f;

    public static SoundClip GunShot()
    {
        float[] s = Buffer(0.45f);
        var noise = new Noise(0x5EED01);
        var low = new LowPass();
        var thumpPhase = 0.0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // A bright crack that darkens as it dies, over a short low thump.
            float cutoff = 600f + 7000f * MathF.Exp(-t / 0.03f);
            float crack = low.Next(noise.Next(), cutoff) * Envelope(t, 0.001f, 0.07f);
            thumpPhase += 2.0 * Math.PI * (45.0 + 70.0 * Math.Exp(-t / 0.04)) / SampleRate;
            float thump = (float)Math.Sin(thumpPhase) * Envelope(t, 0.002f, 0.09f);
            s[i] = crack + 0.8f * thump;
        }
        return Finish("GunShot", s);
    }

    public static SoundClip PistolShot()
    {
        float[] s = Buffer(0.3f);
        var noise = new Noise(0x5EED02);
        var low = new LowPass();
        var high = new LowPass();
        double phase = 0.0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float cutoff = 1200f + 9000f * MathF.Exp(-t / 0.02f);
            float raw = low.Next(noise.Next(), cutoff);
            // Taking away the lows leaves the snappy crack of a small calibre.
            float crack = (raw - high.Next(raw, 300f)) * Envelope(t, 0.0005f, 0.045f);
            phase += 2.0 * Math.PI * (90.0 + 120.0 * Math.Exp(-t / 0.02)) / SampleRate;
            s[i] = crack + 0.35f * (float)Math.Sin(phase) * Envelope(t, 0.001f, 0.05f);
        }
        return Finish("PistolShot", s);
    }

    public static SoundClip Reload()
    {
        float[] s = Buffer(0.9f);
        var noise = new Noise(0x5EED03);
        var slide = new LowPass();
        AddClick(s, 0.04f, 2600f, 0.9f, new Noise(0x5EED31));
        AddClick(s, 0.58f, 3400f, 1f, new Noise(0x5EED32));
        AddClick(s, 0.66f, 2200f, 0.7f, new Noise(0x5EED33));
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The magazine sliding home between the clicks: soft filtered noise swelling and fading.
            float window = t is > 0.2f and < 0.55f ? MathF.Sin((t - 0.2f) / 0.35f * MathF.PI) : 0f;
            s[i] += 0.25f * slide.Next(noise.Next(), 1800f) * window;
        }
        return Finish("Reload", s);
    }

    public static SoundClip ZombieAttack()
    {
        float[] s = Buffer(0.7f);
        var noise = new Noise(0x5EED04);
        var low = new LowPass();
        double phase = 0.0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / 0.7f;
            // A snarl: the pitch climbs into the swing and drops after it, with a shaky vibrato.
            double pitch = 85.0 + 110.0 * Math.Sin(Math.PI * Math.Min(1.0, u * 1.4)) + 8.0 * Math.Sin(2.0 * Math.PI * 23.0 * t);
            phase += 2.0 * Math.PI * pitch / SampleRate;
            float saw = (float)(2.0 * (phase / (2.0 * Math.PI) - Math.Floor(phase / (2.0 * Math.PI) + 0.5)));
            float voice = low.Next(saw + 0.35f * noise.Next(), 1400f);
            s[i] = voice * Swell(u, 0.12f, 0.35f);
        }
        return Finish("ZombieAttack", s);
    }

    public static SoundClip ZombieDeath()
    {
        float[] s = Buffer(1.3f);
        var noise = new Noise(0x5EED05);
        var low = new LowPass();
        double phase = 0.0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / 1.3f;
            // A groan sinking from 150 Hz to 45 Hz as the breath runs out.
            double pitch = 45.0 + 105.0 * Math.Pow(1.0 - u, 1.6) + 5.0 * Math.Sin(2.0 * Math.PI * 7.0 * t);
            phase += 2.0 * Math.PI * pitch / SampleRate;
            float saw = (float)(2.0 * (phase / (2.0 * Math.PI) - Math.Floor(phase / (2.0 * Math.PI) + 0.5)));
            float cutoff = 500f + 1500f * (1f - u);
            s[i] = low.Next(saw + 0.5f * noise.Next(), cutoff) * Swell(u, 0.08f, 0.6f);
        }
        return Finish("ZombieDeath", s);
    }

    public static SoundClip Explosion()
    {
        float[] s = Buffer(1.8f);
        var noise = new Noise(0x5EED06);
        var low = new LowPass();
        var rumble = new LowPass();
        double phase = 0.0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float cutoff = 150f + 4000f * MathF.Exp(-t / 0.08f);
            float blast = low.Next(noise.Next(), cutoff) * Envelope(t, 0.002f, 0.45f);
            float tail = rumble.Next(noise.Next(), 120f) * 3f * Envelope(t, 0.02f, 0.7f);
            phase += 2.0 * Math.PI * (28.0 + 40.0 * Math.Exp(-t / 0.15)) / SampleRate;
            float boom = (float)Math.Sin(phase) * Envelope(t, 0.003f, 0.35f);
            s[i] = blast + tail + 0.9f * boom;
        }
        return Finish("Explosion", s);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A linear attack, then an exponential decay with time constant <paramref name="decay"/>.</summary>
    private static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Rises to 1 by <paramref name="rise"/> (normalised time), holds, and fades to 0 over the last <paramref name="fall"/>.</summary>
    private static float Swell(float u, float rise, float fall)
    {
        if (u < rise)
        {
            return u / rise;
        }
        return u > 1f - fall ? Math.Max(0f, (1f - u) / fall) : 1f;
    }

    private static void AddClick(float[] s, float at, float ringHz, float level, Noise noise)
    {
        int start = (int)(at * SampleRate);
        int length = (int)(0.06f * SampleRate);
        for (int i = 0; i < length && start + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float ring = MathF.Sin(2f * MathF.PI * ringHz * t) * MathF.Exp(-t / 0.012f);
            float tick = noise.Next() * MathF.Exp(-t / 0.002f);
            s[start + i] += level * (0.7f * ring + tick);
        }
    }

    /// <summary>Fades the last few milliseconds (no click at the end), scales to the peak level and quantises.</summary>
    private static SoundClip Finish(string name, float[] s)
    {
        int fade = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++)
        {
            s[s.Length - 1 - i] *= i / (float)fade;
        }
        float peak = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(s[i]));
        }
        float gain = peak > 0f ? PeakLevel * short.MaxValue / peak : 0f;
        var samples = new short[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            samples[i] = (short)Math.Clamp(MathF.Round(s[i] * gain), -short.MaxValue, short.MaxValue);
        }
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>White noise in [-1, 1] from a xorshift generator, the same for the same seed.</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A one-pole low-pass filter.</summary>
    private struct LowPass
    {
        private float value;

        public float Next(float input, float cutoffHz)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
            value += a * (input - value);
            return value;
        }
    }
}
