/*
 * Turns the JSON text of the events or the settings table into a table object, with the problems
 * found and the file positions of the rows that loaded. Both public methods go through Read, which
 * lets a Context walk the top-level object and call a row function for each element of the rows
 * list. The row function drives a RowReader, which reports the row's first problem through the
 * shared Context. One JSON reader is passed by ref all the way down, and each step must leave it
 * on the last token of the value it handled, or the loops above lose their place.
 */
using System.Text;
using System.Text.Json;

namespace Holdout.Tracking;

/// <summary>
/// Reads the two tracking tables row by row, so one slip costs one row, not the table: a row
/// with an unknown member, a member written twice, an explicit null, a value of the wrong type or
/// a name with a control character is skipped with a problem naming its line, row and field, and
/// the other rows load. A member of the table itself that is unknown or repeated is skipped the
/// same way. Only a file that is not JSON at all, or not an object, gives no table.
/// </summary>
public static class TrackingTableReader
{
    private const string RowList = "dataArray";
    private const string SourceMember = "DataSource";

    /// <summary>
    /// Comments are passed over, so the loops need not expect their tokens. A trailing comma is
    /// still a syntax error and costs the whole table.
    /// </summary>
    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip };

    public static TrackingTableReading<TrackingLogs> ReadEvents(string json) =>
        Read<TrackingLogs, TrackingLogsData>(json, TrackingTableKind.Events, ReadEventRow, static (table, rows) => table.dataArray = rows);

    public static TrackingTableReading<TrackingConfig> ReadSettings(string json) =>
        Read<TrackingConfig, TrackingConfigData>(json, TrackingTableKind.Settings, ReadSettingsRow, static (table, rows) => table.dataArray = rows);

    /// <summary>
    /// Func has no ref parameters, and the reader must go by ref so that the caller sees how far
    /// the row was read. A null result means the row was skipped and its problem is already in the
    /// context.
    /// </summary>
    private delegate TRow? RowReading<TRow>(ref Utf8JsonReader reader, Context context, int row) where TRow : struct;

    private static TrackingTableReading<TTable> Read<TTable, TRow>(string json, TrackingTableKind kind, RowReading<TRow> readRow, Action<TTable, List<TRow>?> setRows)
        where TTable : BaseConfig, new()
        where TRow : struct
    {
        var rows = new List<TRow>();
        // Runs parallel to rows: entry i is the file position of loaded row i. When the second of
        // three rows is skipped, this holds 0 and 2.
        var fileRows = new List<int>();
        var context = new Context(Encoding.UTF8.GetBytes(json), kind);
        TTable? table = context.ReadTable(() => new TTable(), (ref Utf8JsonReader reader, int row) =>
        {
            if (readRow(ref reader, context, row) is { } read)
            {
                rows.Add(read);
                fileRows.Add(row);
            }
        }, out string source, out bool hasRows);
        if (table != null)
        {
            table.DataSource = source;
            // A file without a rows list gives null, while a list that is empty or lost all its
            // rows gives an empty list.
            setRows(table, hasRows ? rows : null);
        }
        // Row positions gathered before a whole-table failure are still handed on, so they have a
        // meaning only together with a table.
        return new TrackingTableReading<TTable>(table, context.Skipped, context.Remarks, fileRows);
    }

    private static TrackingLogsData? ReadEventRow(ref Utf8JsonReader reader, Context context, int row)
    {
        // A row that leaves SummableIndex out therefore points at position 0, its first parameter.
        var read = new TrackingLogsData { SummableIndex = 0 };
        // RowReader is a mutable struct: keep it in this one local, as a copy would carry its own
        // IsWhole and line.
        var fields = new RowReader(context, row);
        if (!fields.Begin(ref reader))
        {
            return null;
        }
        bool hasParams = false;
        List<string>? parameters = null;
        List<string>? providers = null;
        // NextMember stops on the member's value, and each case must consume that value whole
        // before the next turn.
        while (fields.NextMember(ref reader, out string member))
        {
            switch (member)
            {
                case nameof(TrackingLogsData.TrackingName):
                    // Name gives null only after failing the row, so a null stored here is never
                    // returned in a row.
                    read.TrackingName = fields.Name(ref reader, member)!;
                    break;
                case nameof(TrackingLogsData.Trigger):
                    read.Trigger = fields.Name(ref reader, member)!;
                    break;
                case nameof(TrackingLogsData.Params):
                    parameters = fields.Names(ref reader, member);
                    hasParams = true;
                    break;
                case nameof(TrackingLogsData.SummableIndex):
                    read.SummableIndex = fields.Integer(ref reader, member);
                    break;
                case nameof(TrackingLogsData.TrackingProviders):
                    providers = fields.Names(ref reader, member);
                    break;
                default:
                    fields.Unknown(ref reader, member);
                    break;
            }
        }
        // Members may come in any order, so absence shows only after the last one. An empty text
        // is not null and passes.
        if (fields.IsWhole && read.TrackingName == null)
        {
            fields.Fail(nameof(TrackingLogsData.TrackingName), "the row has no event name");
        }
        if (fields.IsWhole && read.Trigger == null)
        {
            fields.Fail(nameof(TrackingLogsData.Trigger), "the row has no trigger");
        }
        if (!fields.IsWhole)
        {
            return null;
        }
        // Only an absent list is remarked on: an empty one is accepted silently, and one of the
        // wrong type has already failed the row.
        if (!hasParams)
        {
            context.Remark(row, nameof(TrackingLogsData.Params), "the row has no parameter list; its event carries no values");
        }
        // Both lists are init-only, hence the copy by "with". Missing providers become an empty
        // list without a remark.
        return read with { Params = parameters ?? [], TrackingProviders = providers ?? [] };
    }

    private static TrackingConfigData? ReadSettingsRow(ref Utf8JsonReader reader, Context context, int row)
    {
        var fields = new RowReader(context, row);
        if (!fields.Begin(ref reader))
        {
            return null;
        }
        string? name = null;
        string? value = null;
        while (fields.NextMember(ref reader, out string member))
        {
            switch (member)
            {
                case nameof(TrackingConfigData.FieldName):
                    name = fields.Name(ref reader, member);
                    break;
                case nameof(TrackingConfigData.FieldValue):
                    // Read with Text and not Name, so a setting's value may hold control
                    // characters such as a newline; its name may not.
                    value = fields.Text(ref reader, member);
                    break;
                default:
                    fields.Unknown(ref reader, member);
                    break;
            }
        }
        if (fields.IsWhole && name == null)
        {
            fields.Fail(nameof(TrackingConfigData.FieldName), "the setting has no name");
        }
        if (fields.IsWhole && value == null)
        {
            fields.Fail(nameof(TrackingConfigData.FieldValue), "the setting has no value");
        }
        return fields.IsWhole ? new TrackingConfigData(name!, value!) : null;
    }

    private delegate void RowAction(ref Utf8JsonReader reader, int row);

    /// <summary>The bytes being read, and the problems found so far.</summary>
    private sealed class Context(byte[] bytes, TrackingTableKind kind)
    {
        public List<TrackingTableProblem> Skipped { get; } = [];

        /// <summary>
        /// A remark costs nothing: the row or table it speaks of still loads. Entries in Skipped
        /// stand for something left out.
        /// </summary>
        public List<TrackingTableProblem> Remarks { get; } = [];

        /// <summary>Where the reading is, for a syntax error's message.</summary>
        public string Path { get; set; } = "(top level)";

        /// <summary>
        /// Returns null when the table cannot be used, with the reason added to Skipped. The table
        /// is created only after the whole text was read, so a late syntax error also discards rows
        /// that read well.
        /// </summary>
        public T? ReadTable<T>(Func<T> create, RowAction readRow, out string source, out bool hasRows) where T : class
        {
            source = "";
            hasRows = false;
            bool rowListNamed = false;
            var reader = new Utf8JsonReader(bytes, Options);
            try
            {
                // Empty text does not reach this branch: the first Read throws and the catch below
                // reports it at the top level.
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                {
                    Skipped.Add(new(kind, TrackingTableProblem.WholeTable, $"line {LineOf(reader)}, field (top level): the file does not hold a JSON object"));
                    return null;
                }
                var seen = new HashSet<string>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string member = reader.GetString()!;
                    // Taken before moving on to the value, so a problem names the line of the
                    // member's name even when its value starts further down.
                    int line = LineOf(reader);
                    reader.Read();
                    Path = "$." + member;
                    if (!seen.Add(member))
                    {
                        // Which of the two the author meant cannot be told: the table is not used.
                        Skipped.Add(new(kind, TrackingTableProblem.WholeTable, $"line {line}, field $.{member}: appears a second time; the table is not used"));
                        return null;
                    }
                    else if (member == SourceMember && reader.TokenType == JsonTokenType.String)
                    {
                        source = reader.GetString()!;
                    }
                    else if (member == SourceMember)
                    {
                        SkipTableMember(ref reader, line, member, $"is {Describe(reader.TokenType)}, not a text");
                    }
                    else if (member == RowList && reader.TokenType == JsonTokenType.StartArray)
                    {
                        rowListNamed = true;
                        hasRows = true;
                        // The count includes skipped rows, so a row number is the zero-based
                        // position in the file's list. The loop relies on readRow ending on the
                        // row's last token; stopping inside a row would make its contents look
                        // like further rows.
                        for (int row = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; row++)
                        {
                            readRow(ref reader, row);
                            // Puts the path back to the list, so a syntax error between two rows
                            // is not blamed on the row before it.
                            Path = "$." + RowList;
                        }
                    }
                    else if (member == RowList)
                    {
                        // Unlike a DataSource of the wrong type, which costs only that member, a
                        // wrong rows list leaves nothing to load.
                        Skipped.Add(new(kind, TrackingTableProblem.WholeTable, $"line {line}, field $.{member}: is {Describe(reader.TokenType)}, not a list of rows; the table is not used"));
                        return null;
                    }
                    else
                    {
                        SkipTableMember(ref reader, line, member, "is not a member of the table");
                    }
                }
                // Reading past the closing brace makes the reader check what follows: white space
                // and comments pass, anything else costs the table.
                if (reader.Read())
                {
                    Skipped.Add(new(kind, TrackingTableProblem.WholeTable, $"line {LineOf(reader)}, field (top level): the file goes on after its object"));
                    return null;
                }
            }
            catch (JsonException failure)
            {
                Skipped.Add(new(kind, TrackingTableProblem.WholeTable, $"line {(failure.LineNumber ?? 0) + 1}, field {Path}: {FirstSentence(failure.Message)}"));
                return null;
            }
            if (!rowListNamed)
            {
                Remarks.Add(new(kind, TrackingTableProblem.WholeTable, $"the table has no rows list ({RowList})"));
            }
            return create();
        }

        /// <summary>
        /// An empty field stands for the row itself: row 2 gives $.dataArray[2], and with the field
        /// Trigger $.dataArray[2].Trigger.
        /// </summary>
        public void SkipRow(int row, int line, string field, string message) =>
            Skipped.Add(new(kind, row, $"line {line}, row {row}, field $.{RowList}[{row}]{(field.Length > 0 ? "." + field : "")}: {message}; the row is skipped"));

        public void Remark(int row, string field, string message) =>
            Remarks.Add(new(kind, row, $"row {row}, field $.{RowList}[{row}].{field}: {message}"));

        public int LineOf(in Utf8JsonReader reader)
        {
            int end = (int)Math.Min(reader.TokenStartIndex, bytes.Length);
            return bytes.AsSpan(0, end).Count((byte)'\n') + 1;
        }

        private void SkipTableMember(ref Utf8JsonReader reader, int line, string member, string message)
        {
            Skipped.Add(new(kind, TrackingTableProblem.WholeTable, $"line {line}, field $.{member}: {message}"));
            // Passes over a whole nested object or list; on a plain value it does not move.
            reader.Skip();
        }
    }

    /// <summary>One row: its members are read until the first problem, the rest is passed over.</summary>
    private struct RowReader(Context context, int row)
    {
        /// <summary>
        /// Null until Begin has returned true, so NextMember may be called only after that.
        /// </summary>
        private HashSet<string>? seen;

        public bool IsWhole { get; private set; } = true;

        /// <summary>
        /// The line that Fail reports: first the row's start, then that of the latest member name
        /// or list entry. A missing name is thus reported at the last one read.
        /// </summary>
        private int line;

        public bool Begin(ref Utf8JsonReader reader)
        {
            line = context.LineOf(reader);
            context.Path = $"$.{RowList}[{row}]";
            if (reader.TokenType == JsonTokenType.StartObject)
            {
                seen = new HashSet<string>(StringComparer.Ordinal);
                return true;
            }
            context.SkipRow(row, line, "", $"the row is {Describe(reader.TokenType)}, not an object");
            reader.Skip();
            return false;
        }

        /// <summary>
        /// On true the reader stands on the member's value; on false the row has ended. In a row
        /// with Trigger, Trigger again and an unknown member, the second Trigger is reported, the
        /// unknown one is passed over in silence, and the result is false at the closing brace.
        /// </summary>
        public bool NextMember(ref Utf8JsonReader reader, out string member)
        {
            member = "";
            context.Path = $"$.{RowList}[{row}]";
            if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName)
            {
                return false;
            }
            member = reader.GetString()!;
            line = context.LineOf(reader);
            context.Path = $"$.{RowList}[{row}].{member}";
            reader.Read();
            if (!seen!.Add(member))
            {
                Fail(member, "appears a second time in the row");
                reader.Skip();
                // Each member passed over adds one nested call, which works on the same struct and
                // so sees the same state.
                return NextMember(ref reader, out member);
            }
            if (!IsWhole)
            {
                // Already skipped: the rest of the row is only passed over.
                reader.Skip();
                return NextMember(ref reader, out member);
            }
            return true;
        }

        /// <summary>
        /// Records only the row's first problem, so a row gives at most one entry in Skipped. It
        /// does not move the reader: the caller must still pass over the value.
        /// </summary>
        public void Fail(string field, string message)
        {
            if (IsWhole)
            {
                IsWhole = false;
                context.SkipRow(row, line, field, message);
            }
        }

        public void Unknown(ref Utf8JsonReader reader, string member)
        {
            Fail(member, "is not a member of a row");
            reader.Skip();
        }

        public string? Text(ref Utf8JsonReader reader, string member)
        {
            if (reader.TokenType != JsonTokenType.String)
            {
                Fail(member, $"is {Describe(reader.TokenType)}, not a text");
                reader.Skip();
                return null;
            }
            try
            {
                return reader.GetString();
            }
            catch (InvalidOperationException)
            {
                Fail(member, "is not valid text (a lone surrogate)");
                return null;
            }
        }

        // A name reaches the log line and the providers: a newline in it would forge a log line.
        public string? Name(ref Utf8JsonReader reader, string member)
        {
            string? text = Text(ref reader, member);
            if (text != null && FirstControlCharacter(text) is { } control)
            {
                // The character is written as its code, a tab as U+0009, so it does not itself
                // enter the message.
                Fail(member, $"holds the control character U+{(int)control:X4}; names may not");
                return null;
            }
            return text;
        }

        /// <summary>
        /// A bad entry fails the row, but the loop goes on to the closing bracket so that the
        /// reader ends where NextMember expects it. The shortened list is then dropped with the
        /// row.
        /// </summary>
        public List<string>? Names(ref Utf8JsonReader reader, string member)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                Fail(member, $"is {Describe(reader.TokenType)}, not a list of texts");
                reader.Skip();
                return null;
            }
            var names = new List<string>();
            for (int i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
            {
                line = context.LineOf(reader);
                // The index makes the field exact: a bad second entry of Params is reported as
                // Params[1].
                if (Name(ref reader, $"{member}[{i}]") is { } name)
                {
                    names.Add(name);
                }
            }
            return names;
        }

        /// <summary>
        /// Refuses fractions such as 1.5 and numbers outside the range such as 3000000000. Negative
        /// numbers pass. The 0 given on failure is not used, as the row has failed.
        /// </summary>
        public int Integer(ref Utf8JsonReader reader, string member)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
            {
                return value;
            }
            Fail(member, reader.TokenType == JsonTokenType.Number
                ? "is not a whole number from -2147483648 to 2147483647"
                : $"is {Describe(reader.TokenType)}, not a whole number");
            reader.Skip();
            return 0;
        }
    }

    /// <summary>
    /// Covers U+0000 to U+001F and U+007F to U+009F, and gives null when the text has none.
    /// </summary>
    private static char? FirstControlCharacter(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return c;
            }
        }
        return null;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.Null => "null",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a bool",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => token.ToString(),
    };

    // System.Text.Json appends "Path: … | LineNumber: … | BytePositionInLine: …", which we report ourselves.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        // Without the marker IndexOf gives -1, and the message is kept whole.
        return cut > 0 ? message[..cut] : message;
    }
}
