namespace Holdout.Scenes;

/// <summary>One chapter of the campaign: an id the analytics events carry, a title and its missions in order.</summary>
public sealed class CampaignChapter
{
    public required int Id { get; init; }

    public required string Name { get; init; }

    public required List<CampaignMission> Missions { get; init; }
}
