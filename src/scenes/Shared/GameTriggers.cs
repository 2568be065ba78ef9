using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The game's own moments as triggers of the events table, beside the ready-made events: each
/// stores the moment's figures under value names that the table's rows can carry, then fires its
/// trigger, so which event goes where with which values is decided in the table, not in code.
/// </summary>
public static class GameTriggers
{
    public const string OnMissionStart = "OnMissionStart";
    public const string OnMissionWin = "OnMissionWin";
    public const string OnMissionLose = "OnMissionLose";
    public const string OnTutorialEnd = "OnTutorialEnd";
    public const string OnLevelUp = "OnLevelUp";
    public const string OnArmoryPurchase = "OnArmoryPurchase";

    /// <summary>The mission as the screens write it ("1-2"), or "survival" for the endless battle.</summary>
    public const string Mission = "Mission";
    public const string MissionSeconds = "MissionSeconds";
    public const string Kills = "Kills";

    /// <summary>Shots that hit a zombie, in per cent of the shots fired.</summary>
    public const string Accuracy = "Accuracy";
    public const string CoinsEarned = "CoinsEarned";
    public const string Coins = "Coins";
    public const string PlayerLevel = "PlayerLevel";
    public const string Experience = "Experience";

    /// <summary>"completed" or "skipped".</summary>
    public const string TutorialResult = "TutorialResult";
    public const string TutorialStepsDone = "TutorialStepsDone";
    public const string TutorialTries = "TutorialTries";

    /// <summary>The upgrade bought, gun and kind ("Rifle Damage").</summary>
    public const string Item = "Item";
    public const string ItemLevel = "ItemLevel";
    public const string Price = "Price";

    public const string Survival = "survival";

    public static readonly IReadOnlyList<string> Triggers =
        [OnMissionStart, OnMissionWin, OnMissionLose, OnTutorialEnd, OnLevelUp, OnArmoryPurchase];

    public static readonly IReadOnlyList<string> Values =
    [
        Mission, MissionSeconds, Kills, Accuracy, CoinsEarned, Coins, PlayerLevel, Experience,
        TutorialResult, TutorialStepsDone, TutorialTries, Item, ItemLevel, Price,
    ];

    public static void MissionStarted(CampaignMission? mission, PreferenceStore preferences)
    {
        Set(Mission, mission?.Code ?? Survival);
        SetWallet(preferences);
        TrackingSystem.NotifyEvent(OnMissionStart);
    }

    public static void MissionWon(CampaignMission mission, float seconds, int kills, int shots, int hits, int coinsEarned, PreferenceStore preferences)
    {
        Set(Mission, mission.Code);
        Set(MissionSeconds, seconds);
        Set(Kills, kills);
        Set(Accuracy, shots > 0 ? (int)MathF.Round(100f * Math.Min(hits, shots) / shots) : 0);
        Set(CoinsEarned, coinsEarned);
        SetWallet(preferences);
        TrackingSystem.NotifyEvent(OnMissionWin);
    }

    public static void MissionLost(CampaignMission? mission, float seconds, int kills, PreferenceStore preferences)
    {
        Set(Mission, mission?.Code ?? Survival);
        Set(MissionSeconds, seconds);
        Set(Kills, kills);
        SetWallet(preferences);
        TrackingSystem.NotifyEvent(OnMissionLose);
    }

    public static void TutorialEnded(bool skipped, int stepsDone, int tries)
    {
        Set(TutorialResult, skipped ? "skipped" : "completed");
        Set(TutorialStepsDone, stepsDone);
        Set(TutorialTries, tries);
        TrackingSystem.NotifyEvent(OnTutorialEnd);
    }

    public static void LevelReached(PreferenceStore preferences)
    {
        SetWallet(preferences);
        TrackingSystem.NotifyEvent(OnLevelUp);
    }

    public static void ArmoryBought(ArmoryUpgrade upgrade, int level, int price, PreferenceStore preferences)
    {
        Set(Item, upgrade.Gun + " " + upgrade.Kind);
        Set(ItemLevel, level);
        Set(Price, price);
        SetWallet(preferences);
        TrackingSystem.NotifyEvent(OnArmoryPurchase);
    }

    private static void SetWallet(PreferenceStore preferences)
    {
        Set(Coins, PlayerWallet.Coins(preferences));
        Set(PlayerLevel, PlayerWallet.Level(preferences));
        Set(Experience, PlayerWallet.Experience(preferences));
    }

    private static void Set(string name, TrackingValue value) => TrackingDataCollector.SetTrackingData(name, value);
}
