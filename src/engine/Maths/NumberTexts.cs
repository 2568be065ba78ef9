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
    private static readonly string?[] Texts = new string?[Cached];

    /// <summary>The value in decimal digits, a minus sign in front when negative (invariant culture).</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        // A race between threads can only make the same text twice.
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
