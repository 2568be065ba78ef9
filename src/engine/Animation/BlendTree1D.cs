using Holdout.Common;

namespace Holdout.Engine;

/// <summary>
/// Clips placed along one float parameter. The two clips whose thresholds enclose the value share
/// the weight linearly; beyond either end the end clip takes it all. Clips play in step, all at
/// the same normalised time.
/// </summary>
public sealed class BlendTree1D
{
    private readonly float[] thresholds;
    private readonly AnimationClip[] clips;

    public BlendTree1D(string parameter, params (float Threshold, AnimationClip Clip)[] entries)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (entries.Length == 0)
        {
            throw new ArgumentException("A blend needs at least one clip.", nameof(entries));
        }
        Parameter = parameter;
        Key = KeyHash.Of(parameter);
        var sorted = ((float Threshold, AnimationClip Clip)[])entries.Clone();
        Array.Sort(sorted, static (a, b) => a.Threshold.CompareTo(b.Threshold));
        thresholds = new float[sorted.Length];
        clips = new AnimationClip[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            if (i > 0 && !(sorted[i].Threshold > sorted[i - 1].Threshold))
            {
                throw new ArgumentException($"Blend thresholds must differ ({sorted[i].Threshold}).", nameof(entries));
            }
            thresholds[i] = sorted[i].Threshold;
            clips[i] = sorted[i].Clip ?? throw new ArgumentNullException(nameof(entries));
        }
    }

    public string Parameter { get; }

    public int Key { get; }

    public int Count => clips.Length;

    public float ThresholdAt(int index) => thresholds[index];

    public AnimationClip ClipAt(int index) => clips[index];

    internal AnimationClip[] ClipArray => clips;

    /// <summary>Fills one weight per clip (in threshold order) for the parameter value; the weights sum to 1.</summary>
    public void ComputeWeights(float value, Span<float> weights)
    {
        if (weights.Length < clips.Length)
        {
            throw new ArgumentException("The weight buffer is shorter than the blend.", nameof(weights));
        }
        weights[..clips.Length].Clear();
        int last = clips.Length - 1;
        if (float.IsNaN(value) || value <= thresholds[0])
        {
            weights[0] = 1f;
            return;
        }
        if (value >= thresholds[last])
        {
            weights[last] = 1f;
            return;
        }
        int upper = 1;
        while (thresholds[upper] < value)
        {
            upper++;
        }
        float t = (value - thresholds[upper - 1]) / (thresholds[upper] - thresholds[upper - 1]);
        weights[upper - 1] = 1f - t;
        weights[upper] = t;
    }
}
