/*
 * Checks the player's wallet and the armory, from the sums on a bare preference store up to the
 * title screen's menu. Coins, experience and upgrade levels all live in the preference store,
 * which is the link between a purchase and the guns of a later battle. The tests therefore fill or
 * spend from the store first, then load a scene and read the guns or the labels. Upgrade finds the
 * entry of the armory's list that a test wants to buy.
 */
using Holdout.Engine;
using Holdout.Scenes;
using Holdout.Scenes.Tests.Play;

namespace Holdout.Scenes.Tests.Progress;

public sealed class ArmoryTests
{
    /// <summary>
    /// Level n starts at 50 x n x (n - 1) experience: 100 for level 2, 300 for level 3. The last
    /// row guards against overflow: level 6554 starts at 2,147,418,100, just under int.MaxValue,
    /// and level 6555 would lie beyond it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(int.MaxValue, 6554)]
    public void EachLevelTakesAHundredMoreExperienceThanTheLast(int experience, int level)
    {
        Assert.Equal(level, PlayerWallet.LevelFor(experience));
    }

    [Fact]
    public void EarningReportsTheLevelReachedAndSpendingNeverGoesBelowZero()
    {
        var store = new PreferenceStore();
        // Earn returns 0 when no new level is reached. The first 60 experience stay within level
        // 1; the second bring 120, past the 100 needed, so level 2 is reported.
        Assert.Equal(0, PlayerWallet.Earn(store, 30, 60));
        Assert.Equal(2, PlayerWallet.Earn(store, 30, 60));

        // One coin more than the 2 x 30 earned is refused outright, and the balance stays whole.
        Assert.False(PlayerWallet.Spend(store, 61));
        Assert.Equal(60, PlayerWallet.Coins(store));
        Assert.True(PlayerWallet.Spend(store, 60));
        Assert.Equal(0, PlayerWallet.Coins(store));
    }

    [Fact]
    public void UpgradesBoughtChangeTheGunsFiguresInTheNextBattle()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 3 });
        PreferenceStore store = host.Preferences;
        store.SetInt(PlayerWallet.CoinsKey, 1000);
        // Buy returns the price paid. The second level of the same upgrade costs more than the
        // first, 120 against 60.
        Assert.Equal(60, Armory.Buy(store, Upgrade(Armory.Rifle, ArmoryUpgradeKind.Damage)));
        Assert.Equal(120, Armory.Buy(store, Upgrade(Armory.Rifle, ArmoryUpgradeKind.Damage)));
        Assert.Equal(40, Armory.Buy(store, Upgrade(Armory.Rifle, ArmoryUpgradeKind.FireRate)));
        Assert.Equal(30, Armory.Buy(store, Upgrade(Armory.Rifle, ArmoryUpgradeKind.Magazine)));
        Assert.Equal(20, Armory.Buy(store, Upgrade(Armory.Shotgun, ArmoryUpgradeKind.ReloadSpeed)));
        // The five prices add up to 60 + 120 + 40 + 30 + 20 = 270, so each was taken exactly once.
        Assert.Equal(1000 - 270, PlayerWallet.Coins(store));
        // Levels bought when the second gun was a pistol were stored under its name; they carry over.
        store.SetInt("Holdout.Armory.Pistol.Damage", 2);

        // All levels must be in the store before the battle loads, since the guns are checked
        // right after its first frame.
        store.SetInt(HelpOverlay.ShownKey, 1);
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        BattleDriver.Step(host);

        WeaponSwitcher switcher = host.FindFirst<WeaponSwitcher>()!;
        WeaponRig rifle = switcher.rigs[0];
        WeaponRig shotgun = switcher.rigs[1];
        Assert.Equal(3, rifle.Shooter!.damage);
        Assert.Equal(920, rifle.Shooter.fireRate);
        Assert.Equal(37, rifle.Gun!.magazineSize);
        // The gun starts with the enlarged magazine full, not with the standard number of rounds.
        Assert.Equal(37, rifle.Gun.BulletCount);
        // No shotgun damage was bought here, so this figure comes from the level stored under the
        // pistol's name.
        Assert.Equal(3, shotgun.Shooter!.damage);
        // Without a magazine upgrade the shotgun keeps its standard size, although the rifle's has
        // grown.
        Assert.Equal(ShotgunRig.MagazineSize, shotgun.Gun!.magazineSize);
        Assert.Equal(1.25f, shotgun.Gun.Find<AnimationController>()!.GetFloat(WeaponAnimation.ReloadSpeed));
        // The reload upgrade was the shotgun's, so the rifle must still reload at normal speed.
        Assert.Equal(1f, rifle.Gun.Find<AnimationController>()!.GetFloat(WeaponAnimation.ReloadSpeed));
    }

    [Fact]
    public void NoPurchaseWithoutTheCoinsOrPastTheTopLevel()
    {
        var store = new PreferenceStore();
        ArmoryUpgrade magazine = Upgrade(Armory.Shotgun, ArmoryUpgradeKind.Magazine);
        store.SetInt(PlayerWallet.CoinsKey, 19);
        // A refused purchase returns 0 and must leave both the level and the coins untouched.
        Assert.Equal(0, Armory.Buy(store, magazine));
        Assert.Equal(0, magazine.LevelIn(store));
        Assert.Equal(19, PlayerWallet.Coins(store));

        store.SetInt(PlayerWallet.CoinsKey, 1000);
        // The top level is written straight to the store and the coins are plentiful, so only the
        // level limit can be the reason for the refusal.
        store.SetInt(magazine.Key, ArmoryUpgrade.MaxLevel);
        Assert.Equal(0, Armory.Buy(store, magazine));
        Assert.Equal(1000, PlayerWallet.Coins(store));
    }

    [Fact]
    public void TheTitlesArmoryBuysTheFocusedUpgradeWithEnterAndShowsTheCoinsLeft()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 3 });
        host.Preferences.SetInt(PlayerWallet.CoinsKey, 100);
        // A player who has answered the analytics question, so it does not cover the menu.
        host.Preferences.SetString(Holdout.Tracking.Delivery.AnalyticsConsent.StorageKey, "granted");
        host.Scenes.SetBuildList(BuildList.Create());
        // The title is found by name because its place in the build list may change.
        host.Scenes.Load(host.Scenes.IndexOf(TitleScene.Name));
        BattleDriver.Step(host);
        TitleMenu menu = host.FindFirst<TitleMenu>()!;
        Assert.Equal("Level 1   0 XP   100 coins", menu.walletText!.text);

        BattleDriver.Tap(host, Key.A);
        ArmoryMenu armory = menu.armory!;
        Assert.True(armory.panel!.ActiveSelf);
        Assert.Equal("Damage 0/3: 2 per shot  60 coins", armory.upgradeButtons[0].label);
        // Nothing is selected first: Enter acts on the upgrade that has the focus when the armory
        // opens.
        BattleDriver.Tap(host, Key.Enter);

        Assert.Equal(40, PlayerWallet.Coins(host.Preferences));
        Assert.Equal("Damage 1/3: 3 per shot  120 coins", armory.upgradeButtons[0].label);
        // The first purchase left 100 - 60 = 40 coins and the next level costs 120, so this press
        // must be refused and cost nothing.
        BattleDriver.Tap(host, Key.Enter);
        Assert.StartsWith("Not enough coins", armory.messageText!.text);
        Assert.Equal(40, PlayerWallet.Coins(host.Preferences));

        BattleDriver.Tap(host, Key.Escape);
        Assert.True(menu.main!.ActiveSelf);
        // The same label as at the start is read again, so it must have been refreshed after the
        // purchase.
        Assert.Equal("Level 1   0 XP   40 coins", menu.walletText.text);
    }

    /// <summary>
    /// Returns the first upgrade that matches both gun and kind, and throws with both names if the
    /// list has none, so a missing entry is not mistaken for a failed purchase.
    /// </summary>
    private static ArmoryUpgrade Upgrade(string gun, ArmoryUpgradeKind kind)
    {
        foreach (ArmoryUpgrade upgrade in Armory.Upgrades)
        {
            if (upgrade.Gun == gun && upgrade.Kind == kind)
            {
                return upgrade;
            }
        }
        throw new InvalidOperationException($"No {kind} upgrade for the {gun}.");
    }
}
