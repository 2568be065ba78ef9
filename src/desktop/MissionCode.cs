/*
 * Splits the text at its first dash and parses both sides as plain digits, giving null rather than
 * throwing on bad input.
 */
using System.Globalization;

namespace Holdout.Desktop;

/// <summary>Reads a mission written as chapter and mission number, "1-2".</summary>
public static class MissionCode
{
    public static (int Chapter, int Mission)? Parse(string? code)
    {
        if (code == null)
        {
            return null;
        }
        int dash = code.IndexOf('-');
        // NumberStyles.None refuses signs and spaces, so "1-2-3" fails on "2-3".
        if (dash <= 0
            || !int.TryParse(code.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int chapter)
            || !int.TryParse(code.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int mission))
        {
            return null;
        }
        return (chapter, mission);
    }
}
