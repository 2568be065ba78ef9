namespace Holdout.Scenes;

/// <summary>A value that climbs from <see cref="Min"/> to <see cref="Max"/> over <see cref="Minutes"/> of a mission.</summary>
public sealed class GrowthCurve
{
    public required float Min { get; init; }

    public required float Max { get; init; }

    public required float Minutes { get; init; }

    public StatOverTime ToStat() => new(Min, Max, Minutes);
}
