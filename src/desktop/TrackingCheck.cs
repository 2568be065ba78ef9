using Holdout.Engine;
using Holdout.Scenes;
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

    /// <summary>Checks the tables; a path left null means the table shipped beside the program.</summary>
    public static int Run(string? eventsPath, string? settingsPath, TextWriter output)
    {
        ConfigAssets shipped = ConfigAssets.BesideProgram();
        string events = Path.GetFullPath(eventsPath ?? shipped.PathOf(TrackingTables.EventsFile));
        string settings = Path.GetFullPath(settingsPath ?? shipped.PathOf(TrackingTables.SettingsFile));
        var lines = new List<string>();
        // The game fires triggers of its own and stores the values their rows carry.
        var checker = new TrackingTableChecker(GameTriggers.Triggers, GameTriggers.Values);

        if (Read(events, TrackingTableReader.ReadEvents, lines) is { } eventsReading)
        {
            List<TrackingLogsData> rows = eventsReading.Table!.dataArray ?? [];
            AddProblems(events, checker.CheckEvents(rows, eventsReading.FileRows), lines);
        }
        if (Read(settings, TrackingTableReader.ReadSettings, lines) is { } settingsReading)
        {
            List<TrackingConfigData> rows = settingsReading.Table!.dataArray ?? [];
            AddProblems(settings, checker.CheckSettings(rows, settingsReading.FileRows), lines);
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

    // The same reading as the game's: what it skips (and what it takes with a remark) comes first,
    // in file order, then the checker's findings on the rows that loaded. Null when the file gave no table.
    private static TrackingTableReading<T>? Read<T>(string path, Func<string, TrackingTableReading<T>> read, List<string> lines) where T : class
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
        TrackingTableReading<T> reading = read(text);
        foreach (TrackingTableProblem problem in reading.Skipped.Concat(reading.Remarks).OrderBy(p => p.Row))
        {
            lines.Add($"{path}: {problem.Message}");
        }
        return reading.Table == null ? null : reading;
    }
}
