using Holdout.Engine;

/// <summary>
/// A value that grows linearly from <see cref="minValue"/> to <see cref="maxValue"/> over
/// <see cref="durationInMinutes"/> of game time and then stays at the maximum.
/// </summary>
public struct StatOverTime
{
    public float minValue;

    public float maxValue;

    public float durationInMinutes;

    // The owning component hands in the engine's clock; a record without one reads time 0.
    private GameClock? clock;

    // Game time at which the growth begins: 0 for the endless battle, a mission's start in a mission.
    private double origin;

    public StatOverTime(float minValue, float maxValue, float durationInMinutes)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
        this.durationInMinutes = durationInMinutes;
        clock = null;
        origin = 0d;
    }

    public void UseClock(GameClock gameClock) => clock = gameClock;

    /// <summary>Reads <paramref name="gameClock"/> and grows from game time <paramref name="startsAt"/> on.</summary>
    public void UseClock(GameClock gameClock, double startsAt)
    {
        clock = gameClock;
        origin = startsAt;
    }

    public readonly float GetValue() => ValueAt((clock?.GameTime ?? 0d) - origin);

    /// <summary>The curve's value after <paramref name="gameTimeSeconds"/> of game time.</summary>
    public readonly float ValueAt(double gameTimeSeconds)
    {
        float t = Math.Clamp((float)(gameTimeSeconds / 60d) / durationInMinutes, 0f, 1f);
        return minValue + (maxValue - minValue) * t;
    }
}
