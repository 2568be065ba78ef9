namespace Holdout.Engine;

/// <summary>Mono 16-bit samples made at start; the backend turns them into a playable sound.</summary>
[SharedByCopies]
public sealed class SoundClip(string name, short[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public short[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Set by the backend to its handle of the loaded sound.</summary>
    public int BackendId { get; set; } = -1;

    /// <summary>The output the clip was loaded into, so each clip is loaded once.</summary>
    internal ISoundOutput? LoadedInto { get; set; }

    /// <summary>Largest absolute sample value.</summary>
    public int Peak
    {
        get
        {
            int peak = 0;
            foreach (short sample in Samples)
            {
                peak = Math.Max(peak, Math.Abs((int)sample));
            }
            return peak;
        }
    }
}
