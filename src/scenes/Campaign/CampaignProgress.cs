using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Which missions the player has won, in the preference store: missions unlock in playing order,
/// so one count says it all (every mission before it is won, the mission at it is the next).
/// </summary>
public static class CampaignProgress
{
    public const string MissionsWonKey = "Holdout.Campaign.MissionsWon";

    public static int MissionsWon(PreferenceStore preferences) => Math.Max(0, preferences.GetInt(MissionsWonKey));

    public static bool IsUnlocked(PreferenceStore preferences, CampaignMission mission) => mission.Order <= MissionsWon(preferences);

    public static bool IsWon(PreferenceStore preferences, CampaignMission mission) => mission.Order < MissionsWon(preferences);

    /// <summary>Records a win; true when it is the mission's first, which unlocks the next one.</summary>
    public static bool RecordWin(PreferenceStore preferences, CampaignMission mission)
    {
        if (mission.Order != MissionsWon(preferences))
        {
            return false;
        }
        preferences.SetInt(MissionsWonKey, mission.Order + 1);
        return true;
    }
}
