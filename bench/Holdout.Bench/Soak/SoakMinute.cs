/*
 * Holds one sample taken at the end of a simulated minute and formats it as a line of text.
 * Frames, wall time, collection counts, allocated bytes, total kills and battles are running
 * totals, so one minute's share is the difference between two samples; memory in use, components
 * and zombie counts are momentary.
 */
namespace Holdout.Bench;

/// <summary>The figures of one simulated minute of a <see cref="BattleSoak"/>.</summary>
public readonly record struct SoakMinute(
    int Minute,
    long Frames,
    double WallSeconds,
    int Gen0,
    int Gen1,
    int Gen2,
    long WorkingSetBytes,
    long HeapBytes,
    long AllocatedBytes,
    int Components,
    int Zombies,
    int ZombiesOut,
    int ZombiesDead,
    int KillsThisBattle,
    int KillsTotal,
    int Battles,
    int SessionCount,
    double PlayTime)
{
    /// <summary>
    /// Bytes are divided by 1048576 to give MB. A session count of -1 means none could be read.
    /// </summary>
    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"minute {Minute,3}: {Frames} frames in {WallSeconds:F1} s; GC {Gen0}/{Gen1}/{Gen2}; working set {WorkingSetBytes / 1048576.0:F1} MB, heap {HeapBytes / 1048576.0:F1} MB, allocated {AllocatedBytes / 1048576.0:F1} MB; components {Components}; zombies {Zombies} ({ZombiesOut} out, {ZombiesDead} dead); kills {KillsThisBattle} this battle, {KillsTotal} in all; battle {Battles}; stored sessions {SessionCount}, play time {PlayTime:F0} s");
}
