using Holdout.Engine;
using Holdout.Tracking;

namespace Holdout.Desktop;

/// <summary>
/// The core of the "check-tracking" command: reads an events table and a settings table, runs
/// <see cref="TrackingTableChecker"/> over them and writes one line per problem, each naming its
/// file and row, or one "ok" line. A file that cannot be read or parsed is a problem too.
/// </summary>
public static class TrackingCheck
{
    public const int Passed = 0;
    public const int Failed = 1;

    private const string ParsePrefix = "Config asset ";

    /// <summary>Checks the tables; a path left null means the table shipped beside the program.</summary>
    public static int Run(string? eventsPath, string? settingsPath, TextWriter output)
    {
        ConfigAssets shipped = ConfigAssets.BesideProgram();
        string events = Path.GetFullPath(eventsPath ?? shipped.PathOf(TrackingTables.EventsFile));
        string settings = Path.GetFullPath(settingsPath ?? shipped.PathOf(TrackingTables.SettingsFile));
        var lines = new List<string>();
        var checker = new TrackingTableChecker();

        TrackingLogs? eventsTable = Read(events, TrackingTables.ParseEvents, lines);
        if (eventsTable != null)
        {
            if (eventsTable.dataArray == null)
            {
                lines.Add($"{events}: the events table has no rows list (dataArray)");
            }
            else
            {
                AddProblems(events, checker.CheckEvents(eventsTable.dataArray), lines);
            }
        }
        TrackingConfig? settingsTable = Read(settings, TrackingTables.ParseSettings, lines);
        if (settingsTable != null)
        {
            if (settingsTable.dataArray == null)
            {
                lines.Add($"{settings}: the settings table has no rows list (dataArray)");
            }
            else
            {
                AddProblems(settings, checker.CheckSettings(settingsTable.dataArray), lines);
            }
        }

        if (lines.Count == 0)
        {
            output.WriteLine($"ok: {events} and {settings} have no problems");
            return Passed;
        }
        foreach (string line in lines)
        {
            output.WriteLine(line);
        }
        output.WriteLine($"{lines.Count} problem{(lines.Count == 1 ? "" : "s")} found");
        return Failed;
    }

    private static void AddProblems(string file, List<TrackingTableProblem> problems, List<string> lines)
    {
        foreach (TrackingTableProblem problem in problems)
        {
            lines.Add(problem.Row == TrackingTableProblem.WholeTable
                ? $"{file}: {problem.Message}"
                : $"{file}: row {problem.Row}: {problem.Message}");
        }
    }

    // The tables' own reading reports a parse failure to the log, with its line and field; the
    // check takes those lines as its problems. Other lines of the reading (a repeated setting
    // when the table is enabled) are the checker's to report.
    private static T? Read<T>(string path, Func<string, string, T?> parse, List<string> lines) where T : class
    {
        if (!File.Exists(path))
        {
            lines.Add($"{path}: the file does not exist");
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            lines.Add($"{path}: cannot be read: {failure.Message}");
            return null;
        }
        var errors = new ErrorLines();
        Log.AddSink(errors);
        T? table;
        try
        {
            table = parse(text, path);
        }
        finally
        {
            Log.RemoveSink(errors);
        }
        if (table == null)
        {
            foreach (string error in errors.Lines)
            {
                lines.Add(error.StartsWith(ParsePrefix + path, StringComparison.Ordinal)
                    ? path + ":" + error[(ParsePrefix.Length + path.Length)..].TrimStart(',')
                    : $"{path}: {error}");
            }
            if (errors.Lines.Count == 0)
            {
                lines.Add($"{path}: cannot be parsed");
            }
        }
        return table;
    }

    private sealed class ErrorLines : ILogSink
    {
        private readonly object gate = new();

        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error && text.StartsWith(ParsePrefix, StringComparison.Ordinal))
            {
                lock (gate)
                {
                    Lines.Add(text);
                }
            }
        }

        public void Flush()
        {
        }
    }
}
