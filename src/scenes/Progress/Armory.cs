using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The armory's stock (four upgrades for each of the two guns) and the two things done with it:
/// buying the next level of an upgrade with coins, and applying the levels bought to a gun's
/// figures when a battle is built.
/// </summary>
public static class Armory
{
    public const string Rifle = "Rifle";
    public const string Shotgun = "Shotgun";

    /// <summary>The second gun was a pistol once: the levels bought for it stay under its old name and carry over.</summary>
    private const string SecondGunStoredAs = "Pistol";

    public static readonly IReadOnlyList<ArmoryUpgrade> Upgrades =
    [
        new(0, Rifle, 0, ArmoryUpgradeKind.Damage, 60),
        new(0, Rifle, 1, ArmoryUpgradeKind.FireRate, 40),
        new(0, Rifle, 2, ArmoryUpgradeKind.Magazine, 30),
        new(0, Rifle, 3, ArmoryUpgradeKind.ReloadSpeed, 30),
        new(1, Shotgun, 0, ArmoryUpgradeKind.Damage, 40) { StoredAs = SecondGunStoredAs },
        new(1, Shotgun, 1, ArmoryUpgradeKind.FireRate, 30) { StoredAs = SecondGunStoredAs },
        new(1, Shotgun, 2, ArmoryUpgradeKind.Magazine, 20) { StoredAs = SecondGunStoredAs },
        new(1, Shotgun, 3, ArmoryUpgradeKind.ReloadSpeed, 20) { StoredAs = SecondGunStoredAs },
    ];

    /// <summary>Buys the next level of <paramref name="upgrade"/>; the price paid, or 0 when it is at its top or the coins do not reach.</summary>
    public static int Buy(PreferenceStore preferences, ArmoryUpgrade upgrade)
    {
        int level = upgrade.LevelIn(preferences);
        if (level >= ArmoryUpgrade.MaxLevel)
        {
            return 0;
        }
        int price = upgrade.PriceOfLevel(level + 1);
        if (!PlayerWallet.Spend(preferences, price))
        {
            return 0;
        }
        preferences.SetInt(upgrade.Key, level + 1);
        return price;
    }

    /// <summary>Sets the figures of one gun (its controller, magazine and both animations) from the levels bought.</summary>
    public static void Apply(PreferenceStore preferences, string gun, ShootFromCamera shooter, Gun magazine, AnimationController? arms)
    {
        foreach (ArmoryUpgrade upgrade in Upgrades)
        {
            if (upgrade.Gun != gun)
            {
                continue;
            }
            int level = upgrade.LevelIn(preferences);
            switch (upgrade.Kind)
            {
                case ArmoryUpgradeKind.Damage:
                    shooter.damage = ArmoryUpgrade.DamageAt(level);
                    break;
                case ArmoryUpgradeKind.FireRate:
                    shooter.fireRate = ArmoryUpgrade.FireRateAt(shooter.fireRate, level);
                    break;
                case ArmoryUpgradeKind.Magazine:
                    magazine.magazineSize = ArmoryUpgrade.MagazineAt(magazine.magazineSize, level);
                    break;
                default:
                    float speed = ArmoryUpgrade.ReloadSpeedAt(level);
                    arms?.SetFloat(WeaponAnimation.ReloadSpeed, speed);
                    magazine.Find<AnimationController>()?.SetFloat(WeaponAnimation.ReloadSpeed, speed);
                    break;
            }
        }
    }
}
