namespace Holdout.Engine;

/// <summary>A value over time 0 to 1, from keyframes, linearly interpolated and held beyond the ends.</summary>
public sealed class ValueCurve
{
    private readonly List<(float Time, float Value)> keys = new();

    public ValueCurve(params (float Time, float Value)[] keyframes)
    {
        keys.AddRange(keyframes);
        keys.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    public static ValueCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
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
