namespace Holdout.Scenes;

/// <summary>
/// The campaign as the data file lays it out: chapters of missions, played in file order. A
/// mission's place in that order (<see cref="CampaignMission.Order"/>) decides when it unlocks.
/// </summary>
public sealed class CampaignBook
{
    public const string FileName = "Campaign.json";

    public CampaignBook(IReadOnlyList<CampaignChapter> chapters)
    {
        Chapters = chapters;
        var all = new List<CampaignMission>();
        foreach (CampaignChapter chapter in chapters)
        {
            foreach (CampaignMission mission in chapter.Missions)
            {
                mission.Chapter = chapter;
                mission.Order = all.Count;
                all.Add(mission);
            }
        }
        Missions = all;
    }

    public IReadOnlyList<CampaignChapter> Chapters { get; }

    /// <summary>Every mission in playing order.</summary>
    public IReadOnlyList<CampaignMission> Missions { get; }

    public CampaignMission? Find(int chapterId, int missionId)
    {
        foreach (CampaignMission mission in Missions)
        {
            if (mission.Chapter.Id == chapterId && mission.Id == missionId)
            {
                return mission;
            }
        }
        return null;
    }

    /// <summary>The mission played after <paramref name="mission"/>, or null after the last.</summary>
    public CampaignMission? After(CampaignMission mission) =>
        mission.Order + 1 < Missions.Count ? Missions[mission.Order + 1] : null;
}
