namespace Holdout.Engine;

/// <summary>
/// A named, immutable set of bone tracks and events over a length in seconds. Clips are shared
/// assets: any number of controllers (and copies of templates) read the same instance.
/// </summary>
public sealed class AnimationClip
{
    private readonly BoneTrack[] tracks;
    private readonly ClipEvent[] events;

    public AnimationClip(string name, float length, BoneTrack[] tracks, ClipEvent[]? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length.");
        }
        Name = name;
        Length = length;
        this.tracks = (BoneTrack[])tracks.Clone();
        ClipEvent[] sorted = events == null ? [] : (ClipEvent[])events.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        for (int i = 0; i < sorted.Length; i++)
        {
            if (sorted[i].Time < 0f || sorted[i].Time > length)
            {
                throw new ArgumentOutOfRangeException(nameof(events), $"Event '{sorted[i].Operation}' of clip '{name}' lies outside 0..{length} s.");
            }
            ArgumentException.ThrowIfNullOrEmpty(sorted[i].Operation);
        }
        this.events = sorted;
    }

    public string Name { get; }

    public float Length { get; }

    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>Events in ascending time.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    internal BoneTrack[] TrackArray => tracks;

    internal ClipEvent[] EventArray => events;

    public override string ToString() => Name;
}
