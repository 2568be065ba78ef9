using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// The keyframes of one bone in a clip: local rotations, and optionally local positions, each at
/// ascending times in seconds. Between keys rotations are interpolated spherically and positions
/// linearly; before the first key and after the last the end key holds.
/// </summary>
public sealed class BoneTrack
{
    private readonly float[] rotationTimes;
    private readonly Quaternion[] rotations;
    private readonly float[] positionTimes;
    private readonly Vector3[] positions;

    public BoneTrack(string boneName, float[] rotationTimes, Quaternion[] rotations, float[]? positionTimes = null, Vector3[]? positions = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(boneName);
        positionTimes ??= [];
        positions ??= [];
        if (rotationTimes.Length != rotations.Length || positionTimes.Length != positions.Length)
        {
            throw new ArgumentException($"Track '{boneName}' has a different number of times and values.");
        }
        if (rotationTimes.Length == 0 && positionTimes.Length == 0)
        {
            throw new ArgumentException($"Track '{boneName}' has no keys.");
        }
        CheckAscending(boneName, rotationTimes);
        CheckAscending(boneName, positionTimes);
        BoneName = boneName;
        this.rotationTimes = (float[])rotationTimes.Clone();
        this.rotations = new Quaternion[rotations.Length];
        for (int i = 0; i < rotations.Length; i++)
        {
            this.rotations[i] = Quaternion.Normalize(rotations[i]);
        }
        this.positionTimes = (float[])positionTimes.Clone();
        this.positions = (Vector3[])positions.Clone();
    }

    public string BoneName { get; }

    public bool HasRotation => rotations.Length > 0;

    public bool HasPosition => positions.Length > 0;

    /// <summary>The time of the last key of either kind.</summary>
    public float LastKeyTime => MathF.Max(rotationTimes.Length > 0 ? rotationTimes[^1] : 0f, positionTimes.Length > 0 ? positionTimes[^1] : 0f);

    public Quaternion SampleRotation(float time)
    {
        if (rotations.Length == 0)
        {
            return Quaternion.Identity;
        }
        int index = FindSegment(rotationTimes, time, out float t);
        return t <= 0f ? rotations[index] : Quaternion.Slerp(rotations[index], rotations[index + 1], t);
    }

    public Vector3 SamplePosition(float time)
    {
        if (positions.Length == 0)
        {
            return Vector3.Zero;
        }
        int index = FindSegment(positionTimes, time, out float t);
        return t <= 0f ? positions[index] : Vector3.Lerp(positions[index], positions[index + 1], t);
    }

    // The key at or before the time, and how far toward the next key the time lies (0 at or past the ends).
    private static int FindSegment(float[] times, float time, out float t)
    {
        t = 0f;
        if (time <= times[0])
        {
            return 0;
        }
        int last = times.Length - 1;
        if (time >= times[last])
        {
            return last;
        }
        int low = 0;
        int high = last;
        while (high - low > 1)
        {
            int middle = (low + high) >> 1;
            if (times[middle] <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        float span = times[high] - times[low];
        t = span > 0f ? (time - times[low]) / span : 0f;
        return low;
    }

    private static void CheckAscending(string boneName, float[] times)
    {
        for (int i = 1; i < times.Length; i++)
        {
            if (!(times[i] > times[i - 1]))
            {
                throw new ArgumentException($"Track '{boneName}' has keys out of order at {times[i]} s.");
            }
        }
    }
}
