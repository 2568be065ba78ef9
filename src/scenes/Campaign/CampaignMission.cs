using System.Text.Json.Serialization;

namespace Holdout.Scenes;

/// <summary>One mission: its waves, what wins it and what winning it pays.</summary>
public sealed class CampaignMission
{
    public required int Id { get; init; }

    public required string Name { get; init; }

    /// <summary>The mission teaches the controls step by step before its waves begin.</summary>
    public bool Tutorial { get; set; }

    public required MissionWaves Waves { get; init; }

    public required MissionGoal Goal { get; init; }

    public required MissionReward Reward { get; init; }

    /// <summary>The chapter holding the mission; set when the book is made.</summary>
    [JsonIgnore]
    public CampaignChapter Chapter { get; internal set; } = null!;

    /// <summary>Place in the whole campaign's playing order, from 0.</summary>
    [JsonIgnore]
    public int Order { get; internal set; }

    /// <summary>"1-2": chapter and mission id, as the command line and the screens write them.</summary>
    [JsonIgnore]
    public string Code => $"{Chapter.Id}-{Id}";
}
