namespace Holdout.Engine;

/// <summary>A value over time 0 to 1, from keyframes, linearly interpolated and held beyond the ends.</summary>
/// <remarks>Evaluating allocates nothing; keys are kept sorted by time as they are added.</remarks>
[SharedByCopies]
public sealed class ValueCurve
{
    private readonly List<(float Time, float Value)> keys = new();

    public ValueCurve(params (float Time, float Value)[] keyframes)
    {
        for (int i = 0; i < keyframes.Length; i++)
        {
            AddKey(keyframes[i].Time, keyframes[i].Value);
        }
    }

    public int KeyCount => keys.Count;

    public static ValueCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public static ValueCurve Constant(float value) => new((0f, value));

    /// <summary>Adds a key; a key at the same time as an earlier one comes after it (a step).</summary>
    public ValueCurve AddKey(float time, float value)
    {
        int index = keys.Count;
        while (index > 0 && keys[index - 1].Time > time)
        {
            index--;
        }
        keys.Insert(index, (time, value));
        return this;
    }

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }
        if (float.IsNaN(time) || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return t1 == t0 ? v1 : v0 + (v1 - v0) * ((time - t0) / (t1 - t0));
            }
        }
        return keys[^1].Value;
    }
}
