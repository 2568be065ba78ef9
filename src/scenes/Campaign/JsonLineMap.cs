using System.Text;
using System.Text.Json;

namespace Holdout.Scenes;

/// <summary>
/// The line on which each member and list item of a JSON text starts, by its path
/// ("$.chapters[0].missions[1].goal"), so a check made after parsing can still say where.
/// </summary>
internal sealed class JsonLineMap
{
    private readonly Dictionary<string, int> lines = new(StringComparer.Ordinal);

    public JsonLineMap(string json)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        // Each open object or list, with the next index of a list; the path of each level.
        var paths = new Stack<string>();
        var indexes = new Stack<int>();
        string pending = "$";
        int line = 1;
        long counted = 0;
        while (reader.Read())
        {
            for (long i = counted; i < reader.TokenStartIndex; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    line++;
                }
            }
            counted = reader.TokenStartIndex;
            if (reader.TokenType == JsonTokenType.PropertyName)
            {
                pending = paths.Peek() + "." + reader.GetString();
                lines.TryAdd(pending, line);
                continue;
            }
            if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                paths.Pop();
                indexes.Pop();
                continue;
            }
            if (indexes.Count > 0 && indexes.Peek() >= 0)
            {
                int index = indexes.Pop();
                pending = $"{paths.Peek()}[{index}]";
                indexes.Push(index + 1);
                lines.TryAdd(pending, line);
            }
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                lines.TryAdd(pending, line);
                paths.Push(pending);
                indexes.Push(reader.TokenType == JsonTokenType.StartArray ? 0 : -1);
            }
        }
    }

    /// <summary>The line of <paramref name="path"/>, else of the nearest enclosing path that is known, else 1.</summary>
    public int LineOf(string path)
    {
        while (true)
        {
            if (lines.TryGetValue(path, out int line))
            {
                return line;
            }
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            if (cut <= 0)
            {
                return 1;
            }
            path = path[..cut];
        }
    }
}
