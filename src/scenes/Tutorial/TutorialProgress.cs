using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Whether the tutorial is behind the player, in the preference store: it runs in the tutorial
/// mission until it is completed or skipped once. Each run of it until then is one try.
/// </summary>
public static class TutorialProgress
{
    public const string StateKey = "Holdout.Tutorial.State";
    public const string TriesKey = "Holdout.Tutorial.Tries";

    public const int Completed = 1;
    public const int Skipped = 2;

    public static bool IsFinished(PreferenceStore preferences) => preferences.GetInt(StateKey) is Completed or Skipped;

    /// <summary>True when a battle of <paramref name="mission"/> should teach the controls.</summary>
    public static bool IsDue(PreferenceStore preferences, CampaignMission? mission) =>
        mission is { Tutorial: true } && !IsFinished(preferences);

    /// <summary>Counts one more try and returns it: 1 for the first run of the tutorial.</summary>
    public static int BeginTry(PreferenceStore preferences)
    {
        int tries = Math.Max(0, preferences.GetInt(TriesKey)) + 1;
        preferences.SetInt(TriesKey, tries);
        return tries;
    }

    public static void Finish(PreferenceStore preferences, bool skipped) =>
        preferences.SetInt(StateKey, skipped ? Skipped : Completed);
}
