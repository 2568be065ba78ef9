using System.Text;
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

    internal static StringBuilder AppendTimestamp(StringBuilder builder, DateTime at) =>
        builder.Append(at.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
}
