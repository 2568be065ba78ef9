namespace Holdout.Engine;

/// <summary>Mono 16-bit samples, read from a file or made at start; the backend turns them into a playable sound.</summary>
[SharedByCopies]
public sealed class SoundClip(string name, short[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public short[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    /// <summary>
    /// Other takes of the same sound; a source plays this clip and its variants in turn, so a
    /// burst of shots or a crowd of groans does not repeat one sample. Empty for a single take.
    /// </summary>
    public SoundClip[] Variants { get; init; } = [];

    private int nextTake;

    /// <summary>The take to play now: this clip, then each variant, then this clip again.</summary>
    public SoundClip NextTake()
    {
        if (Variants.Length == 0)
        {
            return this;
        }
        int take = nextTake;
        nextTake = (nextTake + 1) % (Variants.Length + 1);
        return take == 0 ? this : Variants[take - 1];
    }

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
