using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Pays the player for a battle: coins and experience for every kill, and a won mission's reward.
/// Kills are counted in memory and paid once, when the battle ends (won, lost or left), so a
/// frame of fighting writes nothing to the store. Each payment is reported as a deposit of game
/// money, and a level gained as a level-up.
/// </summary>
public sealed class BattleEarnings : Component
{
    public const int CoinsPerKill = 2;
    public const int ExperiencePerKill = 10;

    public Health? player;

    private readonly Action onPlayerDied;
    private int killsPaid;

    public BattleEarnings()
    {
        onPlayerDied = PayKills;
    }

    /// <summary>Coins paid so far in this battle, kills and reward together.</summary>
    public int CoinsEarned { get; private set; }

    public int ExperienceEarned { get; private set; }

    protected override void Started() => player?.OnDie.AddListener(onPlayerDied);

    // The kills were paid when the player died; a battle played again earns from nothing.
    protected override void Rewind()
    {
        player?.OnDie.RemoveListener(onPlayerDied);
        PayKills();
        killsPaid = 0;
        CoinsEarned = 0;
        ExperienceEarned = 0;
    }

    protected override void Destroyed()
    {
        player?.OnDie.RemoveListener(onPlayerDied);
        PayKills();
    }

    protected override void Quitting() => PayKills();

    /// <summary>Pays the kills not paid yet; the package id of the deposit is "kills".</summary>
    public void PayKills()
    {
        int kills = Scoring.Instance?.KillScore ?? 0;
        int unpaid = kills - killsPaid;
        if (unpaid <= 0)
        {
            return;
        }
        killsPaid = kills;
        Pay("kills", unpaid * CoinsPerKill, unpaid * ExperiencePerKill);
    }

    /// <summary>Pays a won mission's reward (after its kills), under the package id "mission-C-M".</summary>
    public void PayMission(CampaignMission mission)
    {
        PayKills();
        Pay("mission-" + mission.Code, mission.Reward.Coins, mission.Reward.Experience);
    }

    private void Pay(string packageId, int coins, int experience)
    {
        int newLevel = PlayerWallet.Earn(Host.Preferences, coins, experience);
        CoinsEarned += coins;
        ExperienceEarned += experience;
        if (coins > 0)
        {
            TrackingTemplates.TrackDepositeGameMoney(packageId, coins, PlayerWallet.Coins(Host.Preferences));
        }
        if (newLevel > 0)
        {
            TrackingTemplates.TrackLevelUp(newLevel);
            GameTriggers.LevelReached(Host.Preferences);
        }
    }
}
