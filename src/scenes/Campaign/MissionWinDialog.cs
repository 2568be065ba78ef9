/*
 * Fills in and shows the result of a won mission, then starts the next battle. MissionRunner.Win
 * calls Show after it has recorded the win and paid the reward, so the wallet is read after the
 * payout. Show stops the clock and picks the next mission; the next and replay buttons both go
 * through Play, which stores the choice in the BattlePlan, restarts the clock and reloads the
 * scene.
 */
using System.Globalization;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The dialog that ends a won mission: the kills, time, accuracy and reward, and the way on to
/// the next mission (or a replay). Showing it stops the game's clock and records the win.
/// </summary>
public sealed class MissionWinDialog : Component
{
    public UiLabel? titleText;
    public UiLabel? killsText;
    public UiLabel? timeText;
    public UiLabel? accuracyText;
    public UiLabel? rewardText;
    public UiLabel? nextText;
    public UiButton? nextButton;
    public BattleStats? stats;

    /// <summary>The mission the next button plays: the following one, or this one again after the last.</summary>
    public CampaignMission? NextMission { get; private set; }

    public void Show(MissionRunner runner)
    {
        CampaignMission mission = runner.mission!;
        Host.Time.TimeScale = 0f;
        BattlePlan plan = BattlePlan.Of(Host);
        // Null after the last mission, or when the plan has no campaign; the next button then
        // replays this mission.
        CampaignMission? following = plan.Campaign?.After(mission);
        NextMission = following ?? mission;

        CultureInfo culture = CultureInfo.InvariantCulture;
        int seconds = (int)runner.PlayTime;
        int shots = stats?.Shots ?? 0;
        // Capped at the shots, so accuracy stays within 100%. With 7 hits from 9 shots it is 77.8,
        // shown as 78%; with no shots it is 0% and nothing is divided by zero.
        int hits = Math.Min(stats?.Hits ?? 0, shots);
        int accuracy = shots > 0 ? (int)MathF.Round(100f * hits / shots) : 0;
        Set(titleText, string.Format(culture, "MISSION {0} WON", mission.Code));
        Set(killsText, string.Format(culture, "Kills: {0}", stats?.Kills ?? 0));
        // Whole seconds, cut rather than rounded: 125.9 s becomes 125 and shows as 2:05.
        Set(timeText, string.Format(culture, "Time: {0}:{1:00}", seconds / 60, seconds % 60));
        Set(accuracyText, string.Format(culture, "Accuracy: {0}% ({1} hits, {2} shots)", accuracy, hits, shots));
        PreferenceStore store = Host.Preferences;
        Set(rewardText, string.Format(culture, "+{0} coins, +{1} XP   (level {2}, {3} coins)",
            runner.earnings?.CoinsEarned ?? mission.Reward.Coins, runner.earnings?.ExperienceEarned ?? mission.Reward.Experience, PlayerWallet.Level(store), PlayerWallet.Coins(store)));
        Set(nextText, following == null
            ? "The campaign is won!"
            : string.Format(culture, "Next: {0} {1}", following.Code, following.Name));
        if (nextButton != null)
        {
            nextButton.label = following == null ? "PLAY AGAIN  [Enter]" : "NEXT MISSION  [Enter]";
        }
        SceneObject.SetActive(true);
    }

    public void OnNextButtonClicked() => Play(NextMission);

    public void OnRetryButtonClicked() => Play(BattlePlan.Of(Host).Mission);

    private void Play(CampaignMission? mission)
    {
        BattlePlan.Of(Host).Mission = mission;
        // Undoes the stop made in Show; otherwise the time scale would still be 0 when the load is
        // requested.
        Host.Time.TimeScale = 1f;
        Host.Scenes.Load(Host.Scenes.ActiveBuildIndex, LoadMode.Alone);
    }

    private static void Set(UiLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
