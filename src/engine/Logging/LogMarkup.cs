/*
 * Handles colour tags in log text: Strip removes them, ToAnsi turns them into terminal escape
 * codes, and AppendStripped copies only the text between them into a LineBuilder. All three look
 * for '<' first, so plain text skips the regex.
 */
using System.Text.RegularExpressions;

namespace Holdout.Engine;

/// <summary>Renders or strips the log's &lt;color=…&gt; markup.</summary>
public static partial class LogMarkup
{
    [GeneratedRegex("<color=(#?[A-Za-z0-9]+)>|</color>")]
    private static partial Regex Tag();

    public static string Strip(string text) => text.Contains('<') ? Tag().Replace(text, "") : text;

    /// <summary>Turns markup into ANSI terminal colours.</summary>
    public static string ToAnsi(string text)
    {
        if (!text.Contains('<'))
        {
            return text;
        }
        return Tag().Replace(text, match =>
        {
            // Group 1 matches only in an opening tag, so its absence means a closing tag, which
            // resets the terminal style.
            if (!match.Groups[1].Success)
            {
                return "\u001b[0m";
            }
            return match.Groups[1].Value.ToLowerInvariant() switch
            {
                "red" => "\u001b[31m",
                "green" => "\u001b[32m",
                "yellow" => "\u001b[33m",
                "blue" => "\u001b[34m",
                "magenta" => "\u001b[35m",
                "cyan" => "\u001b[36m",
                "white" => "\u001b[37m",
                _ => "\u001b[39m",
            };
        });
    }

    /// <summary>Appends the text with its markup left out, without a text of its own.</summary>
    public static LineBuilder AppendStripped(LineBuilder builder, ReadOnlySpan<char> text)
    {
        if (!text.Contains('<'))
        {
            return builder.Append(text);
        }
        // End of the last tag passed. In "a<color=red>b</color>" the tags start at 1 and 13, so
        // "a" and "b" are appended and from ends at 21.
        int from = 0;
        foreach (ValueMatch tag in Tag().EnumerateMatches(text))
        {
            builder.Append(text[from..tag.Index]);
            from = tag.Index + tag.Length;
        }
        return builder.Append(text[from..]);
    }

    internal static LineBuilder AppendTimestamp(LineBuilder builder, DateTime at)
    {
        // The format yields 12 characters, so 16 are enough and the result of TryFormat needs no
        // check.
        Span<char> stamp = stackalloc char[16];
        at.TryFormat(stamp, out int written, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        return builder.Append(stamp[..written]).Append(' ');
    }
}
