using System.Globalization;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The title screen's armory: each upgrade with its level, what the next level does and its
/// price; a click (or Enter on the focused one) buys it with coins. Every purchase is reported as
/// a use of game money, its item group the gun and its item the upgrade.
/// </summary>
public sealed class ArmoryMenu : Component
{
    /// <summary>One button per upgrade, in the order of <see cref="Armory.Upgrades"/>.</summary>
    public UiButton[] upgradeButtons = [];
    public UiLabel? walletText;

    /// <summary>The title screen's own coins-and-level line, kept in step with purchases.</summary>
    public UiLabel? titleWalletText;
    public UiLabel? messageText;
    public SceneObject? panel;
    public SceneObject? main;

    public void Open()
    {
        main?.SetActive(false);
        panel?.SetActive(true);
        if (messageText != null)
        {
            messageText.text = "";
        }
        Refresh();
    }

    public void OnBackButtonClicked()
    {
        panel?.SetActive(false);
        main?.SetActive(true);
    }

    public void Buy(int index)
    {
        ArmoryUpgrade upgrade = Armory.Upgrades[index];
        PreferenceStore store = Host.Preferences;
        int level = upgrade.LevelIn(store);
        int price = Armory.Buy(store, upgrade);
        if (price > 0)
        {
            TrackingTemplates.TrackUseGameMoney(upgrade.GunIndex, upgrade.KindIndex, upgrade.Gun, upgrade.Kind.ToString(), price);
            GameTriggers.ArmoryBought(upgrade, level + 1, price, store);
            SetMessage(string.Format(CultureInfo.InvariantCulture, "Bought: {0} {1}, level {2}", upgrade.Gun, upgrade.Name.ToLowerInvariant(), level + 1));
        }
        else
        {
            SetMessage(level >= ArmoryUpgrade.MaxLevel ? "That upgrade is at its top level." : "Not enough coins: win missions and kill zombies to earn more.");
        }
        Refresh();
    }

    /// <summary>Writes every button's level, next effect and price, and the coins and level.</summary>
    public void Refresh()
    {
        PreferenceStore store = Host.Preferences;
        CultureInfo culture = CultureInfo.InvariantCulture;
        string wallet = string.Format(culture, "Level {0}   {1} XP   {2} coins", PlayerWallet.Level(store), PlayerWallet.Experience(store), PlayerWallet.Coins(store));
        if (walletText != null)
        {
            walletText.text = wallet;
        }
        if (titleWalletText != null)
        {
            titleWalletText.text = wallet;
        }
        for (int i = 0; i < upgradeButtons.Length && i < Armory.Upgrades.Count; i++)
        {
            ArmoryUpgrade upgrade = Armory.Upgrades[i];
            int level = upgrade.LevelIn(store);
            upgradeButtons[i].label = level >= ArmoryUpgrade.MaxLevel
                ? string.Format(culture, "{0} {1}/{2}: {3}  (top)", upgrade.Name, level, ArmoryUpgrade.MaxLevel, upgrade.EffectAt(level))
                : string.Format(culture, "{0} {1}/{2}: {3}  {4} coins", upgrade.Name, level, ArmoryUpgrade.MaxLevel, upgrade.EffectAt(level + 1), upgrade.PriceOfLevel(level + 1));
        }
    }

    private void SetMessage(string text)
    {
        if (messageText != null)
        {
            messageText.text = text;
        }
    }
}
