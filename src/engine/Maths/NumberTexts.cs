using System.Globalization;

namespace Holdout.Engine;

/// <summary>
/// The decimal text of small non-negative integers, made once and then shared, so labels that
/// show a count (kills, bullets, damage) change text without allocating. Other values are
/// formatted as usual.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 4096;
    // Made all at once when first used (about 130 KB): a count that climbs, like the kill score,
    // shows a new value on each step, so filling lazily would still allocate once per kill.
    private static readonly string[] Texts = MakeTexts();

    /// <summary>The value in decimal digits, a minus sign in front when negative (invariant culture).</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        return Texts[value];
    }

    private static string[] MakeTexts()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
