namespace Holdout.Engine;

/// <summary>Mono 16-bit samples made at start; the backend turns them into a playable sound.</summary>
public sealed class SoundClip(string name, short[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public short[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Set by the backend to its handle of the loaded sound.</summary>
    public int BackendId { get; set; } = -1;
}
