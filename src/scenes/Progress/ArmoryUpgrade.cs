using System.Globalization;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// One upgrade of one gun that the armory sells in levels: its price grows with each level
/// bought, and each level adds its step to the gun's figure. The level bought is kept in the
/// preference store under "Holdout.Armory.&lt;gun&gt;.&lt;kind&gt;" (the gun's stored name).
/// </summary>
public sealed record ArmoryUpgrade(int GunIndex, string Gun, int KindIndex, ArmoryUpgradeKind Kind, int BasePrice)
{
    public const int MaxLevel = 3;

    /// <summary>The gun's name in the stored key; the gun's own name unless it was renamed.</summary>
    public string StoredAs { get; init; } = Gun;

    public string Key => $"Holdout.Armory.{StoredAs}.{Kind}";

    public string Name => Kind switch
    {
        ArmoryUpgradeKind.Damage => "Damage",
        ArmoryUpgradeKind.FireRate => "Fire rate",
        ArmoryUpgradeKind.Magazine => "Magazine",
        _ => "Reload speed",
    };

    public int LevelIn(PreferenceStore preferences) => Math.Clamp(preferences.GetInt(Key), 0, MaxLevel);

    /// <summary>The price of the next level; the last level bought has none.</summary>
    public int PriceOfLevel(int level) => BasePrice * level;

    /// <summary>What the upgrade does at <paramref name="level"/>, as the armory shows it.</summary>
    public string EffectAt(int level) => Kind switch
    {
        ArmoryUpgradeKind.Damage => string.Format(CultureInfo.InvariantCulture, Gun == Armory.Shotgun ? "{0} per pellet" : "{0} per shot", 1 + level),
        ArmoryUpgradeKind.FireRate => string.Format(CultureInfo.InvariantCulture, "+{0}% shots a minute", 15 * level),
        ArmoryUpgradeKind.Magazine => string.Format(CultureInfo.InvariantCulture, "+{0}% rounds", 25 * level),
        _ => string.Format(CultureInfo.InvariantCulture, "{0:0.##}x as fast", ReloadSpeedAt(level)),
    };

    public static int DamageAt(int level) => 1 + level;

    public static int FireRateAt(int baseRate, int level) => baseRate * (100 + 15 * level) / 100;

    public static int MagazineAt(int baseSize, int level) => baseSize * (100 + 25 * level) / 100;

    public static float ReloadSpeedAt(int level) => 1f + 0.25f * level;
}

public enum ArmoryUpgradeKind
{
    Damage,
    FireRate,
    Magazine,
    ReloadSpeed,
}
