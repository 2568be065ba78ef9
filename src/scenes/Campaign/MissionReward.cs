namespace Holdout.Scenes;

/// <summary>What winning a mission pays.</summary>
public sealed class MissionReward
{
    public required int Coins { get; init; }

    public required int Experience { get; init; }
}
