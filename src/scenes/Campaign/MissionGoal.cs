using System.Text.Json.Serialization;

namespace Holdout.Scenes;

/// <summary>What wins a mission: surviving all its waves, a number of kills, or holding out for a time.</summary>
public sealed class MissionGoal
{
    public required MissionGoalKind Kind { get; init; }

    /// <summary>Kills for <see cref="MissionGoalKind.Kills"/>, seconds for <see cref="MissionGoalKind.Hold"/>; not given for waves.</summary>
    public float Target { get; set; }

    /// <summary>The line the HUD shows under the wave counter.</summary>
    public string Describe(int waves) => Kind switch
    {
        MissionGoalKind.Waves => $"Survive {waves} waves",
        MissionGoalKind.Kills => $"Kill {(int)Target} zombies",
        _ => $"Hold out for {(int)Target} s",
    };
}

[JsonConverter(typeof(JsonStringEnumConverter<MissionGoalKind>))]
public enum MissionGoalKind
{
    Waves,
    Kills,
    Hold,
}
