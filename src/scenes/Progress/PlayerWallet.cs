using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The player's coins and experience in the preference store, and the level the experience
/// gives: level L needs 50 x L x (L - 1) experience, so each level takes 100 more than the last.
/// A stored value below 0 (edited by hand) counts as 0.
/// </summary>
public static class PlayerWallet
{
    public const string CoinsKey = "Holdout.Coins";
    public const string ExperienceKey = "Holdout.Experience";

    public static int Coins(PreferenceStore preferences) => Math.Max(0, preferences.GetInt(CoinsKey));

    public static int Experience(PreferenceStore preferences) => Math.Max(0, preferences.GetInt(ExperienceKey));

    public static int Level(PreferenceStore preferences) => LevelFor(Experience(preferences));

    public static int LevelFor(int experience)
    {
        int level = 1;
        while (ExperienceFor(level + 1) <= experience)
        {
            level++;
        }
        return level;
    }

    /// <summary>The experience at which <paramref name="level"/> begins.</summary>
    public static long ExperienceFor(int level) => 50L * level * (level - 1);

    /// <summary>Adds coins and experience; returns the level reached when it went up, else 0.</summary>
    public static int Earn(PreferenceStore preferences, int coins, int experience)
    {
        int before = Level(preferences);
        preferences.SetInt(CoinsKey, (int)Math.Min(int.MaxValue, (long)Coins(preferences) + Math.Max(0, coins)));
        preferences.SetInt(ExperienceKey, (int)Math.Min(int.MaxValue, (long)Experience(preferences) + Math.Max(0, experience)));
        int after = Level(preferences);
        return after > before ? after : 0;
    }

    /// <summary>Takes <paramref name="price"/> coins when there are enough; false leaves the coins as they were.</summary>
    public static bool Spend(PreferenceStore preferences, int price)
    {
        int coins = Coins(preferences);
        if (price < 0 || coins < price)
        {
            return false;
        }
        preferences.SetInt(CoinsKey, coins - price);
        return true;
    }
}
