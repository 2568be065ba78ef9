/*
 * Runs the tracking-table check on the shipped tables and on copies with one deliberate break, and
 * compares the lines it prints. Copy makes a damaged file in the test's own folder,
 * TrackingCheck.Run writes its report to a StringWriter, and Lines splits that report for the
 * assertions. One test also loads the same broken file through TrackingTables, to hold the check
 * to the errors the loader logs. The last test starts the program itself and looks at exit codes
 * and output.
 */
using System.Diagnostics;
using Holdout.Desktop;
using Holdout.Engine;

namespace Holdout.Desktop.Tests;

public sealed class TrackingCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder, made in the
    /// constructor and deleted with all its copies in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "holdout-check-tests", Guid.NewGuid().ToString("N"));
    private readonly string shippedEvents = ConfigAssets.BesideProgram().PathOf(TrackingTables.EventsFile);
    private readonly string shippedSettings = ConfigAssets.BesideProgram().PathOf(TrackingTables.SettingsFile);

    public TrackingCheckTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheShippedTablesPassWithOneOkLine()
    {
        using var output = new StringWriter();

        // With null for both paths the check falls back on the shipped tables, as the path in the
        // "ok" line shows.
        int status = TrackingCheck.Run(null, null, output);

        Assert.Equal(TrackingCheck.Passed, status);
        string[] lines = Lines(output);
        Assert.Single(lines);
        Assert.StartsWith("ok: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(shippedEvents, lines[0], StringComparison.Ordinal);
    }

    [Theory]
    // what is broken in the events copy, in the settings copy, and what the problem line says after "<file>: "
    [InlineData("\"OnGameStart\"", "\"OnGamestart\"", "", "", "row 0: event GameStart: trigger \"OnGamestart\" is never fired; did you mean \"OnGameStart\"?")]
    [InlineData("\"SessionCount\", ", "\"SessionCount\", \"SessionCount\", ", "", "", "row 1: event SessionStart: entry 2 \"SessionCount\" repeats the tracking key")]
    [InlineData("\"All\" ]\n    },\n    {\n      \"TrackingName\": \"SessionStart\"", "\"Everyone\" ]\n    },\n    {\n      \"TrackingName\": \"SessionStart\"", "", "", "row 0: event GameStart: no provider answers to \"Everyone\"")]
    [InlineData("\"SummableIndex\": -1,", "\"SummableIndex\": -1,,", "", "", "line 8, field $.dataArray[0]: ',' is an invalid start of a property name")]
    [InlineData("", "", "\"UseFirebaseTracking\"", "\"UseFireBaseTracking\"", "setting \"UseFirebaseTracking\" is missing (row 1 spells it \"UseFireBaseTracking\"; letter case counts)")]
    [InlineData("", "", "\"FieldValue\": \"True\" },\n    { \"FieldName\": \"UseFirebaseTracking\"", "\"FieldValue\": \"yes\" },\n    { \"FieldName\": \"UseFirebaseTracking\"", "row 0: setting \"UseAppsFlyerTracking\" is \"yes\"")]
    public void ABrokenCopyFailsWithALineNamingTheFileAndRow(string eventsText, string eventsBroken, string settingsText, string settingsBroken, string expected)
    {
        // An empty text leaves that copy unchanged, so each case breaks one of the two files and
        // the other stays valid.
        string events = Copy(shippedEvents, eventsText, eventsBroken);
        string settings = Copy(shippedSettings, settingsText, settingsBroken);
        using var output = new StringWriter();

        int status = TrackingCheck.Run(events, settings, output);

        Assert.Equal(TrackingCheck.Failed, status);
        string[] lines = Lines(output);
        // The non-empty search text tells which copy was damaged, and the problem line must start
        // with that file's path.
        string brokenFile = eventsText.Length > 0 ? events : settings;
        Assert.Contains(lines, line => line.StartsWith(brokenFile + ": ", StringComparison.Ordinal) && line.Contains(expected, StringComparison.Ordinal));
        // The report closes with a summary line after the problem lines, hence the last element.
        Assert.EndsWith("found", lines[^1], StringComparison.Ordinal);
    }

    [Theory]
    // what is broken in the events copy; what the check's line says after "<file>: "
    [InlineData("\"SummableIndex\": -1,", "\"SummableIndex\": -1, \"Extra\": 0,", "line 8, row 0, field $.dataArray[0].Extra: is not a member of a row; the row is skipped")]
    [InlineData("\"TrackingName\": \"GameStart\"", "\"TrackingName\": \"Game\\nStart\"", "row 0, field $.dataArray[0].TrackingName: holds the control character U+000A")]
    [InlineData("\"Params\": [ \"FirstLaunch\", \"DeviceModel\"", "\"Params\": [ null, \"DeviceModel\"", "row 0, field $.dataArray[0].Params[0]: is null, not a text; the row is skipped")]
    [InlineData("\"Params\": [ \"FirstLaunch\", \"DeviceModel\", \"GraphicDevice\", \"OS\", \"Performance\" ],", "", "row 0, field $.dataArray[0].Params: the row has no parameter list")]
    [InlineData("\"dataArray\": [", "\"dataArray\": null, \"x\": [", "field $.dataArray: is null, not a list of rows")]
    [InlineData("\"dataArray\": [\n", "\"dataArray\": [\n    { \"TrackingName\": \"GameStart\", \"Trigger\": \"OnGameStart\", \"Params\": [ \"FirstLaunch\", \"DeviceModel\", \"GraphicDevice\", \"OS\", \"Performance\" ], \"SummableIndex\": -1, \"TrackingProviders\": [ \"All\" ] },\n", "row 1: event GameStart: repeats row 0 exactly; its trigger would send the event twice")]
    public void TheCheckReportsWhatTheGameWouldSkipAndWhatItWouldTakeAmiss(string eventsText, string eventsBroken, string expected)
    {
        string events = Copy(shippedEvents, eventsText, eventsBroken);
        var output = new StringWriter();
        // The same broken file goes through two readers: first the loader, whose errors are
        // collected here from the log, then the check. Comparing them keeps the check from
        // drifting away from what the loader rejects.
        var loaderErrors = new List<string>();
        var sink = new ErrorCollector(loaderErrors);
        // Log is static and shared, so the sink must come off again even when parsing throws;
        // otherwise it would go on collecting messages from later tests.
        Log.AddSink(sink);
        try
        {
            // The parsed rows are dropped: the call is made for the errors it logs.
            TrackingTables.ParseEvents(File.ReadAllText(events), events);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        int status = TrackingCheck.Run(events, shippedSettings, output);

        Assert.Equal(TrackingCheck.Failed, status);
        string[] lines = Lines(output);
        Assert.Contains(lines, line => line.StartsWith(events + ": ", StringComparison.Ordinal) && line.Contains(expected, StringComparison.Ordinal));
        // Every error of the game's own loading is a line of the check, word for word.
        foreach (string error in loaderErrors)
        {
            // Only the prefix differs: "Config asset F, row 0 ..." in the log must appear as "F:
            // row 0 ..." in the report. A break the loader does not log adds nothing to this loop
            // and rests on the assertion above.
            Assert.Contains(events + ": " + error[$"Config asset {events}, ".Length..], lines);
        }
    }

    /// <summary>
    /// Keeps messages of level Error and ignores the others, so warnings or information from the
    /// loader need no matching line in the report. It writes into the caller's list, which stays
    /// readable after the sink is removed.
    /// </summary>
    private sealed class ErrorCollector(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        }

        /// <summary>
        /// Nothing is buffered: Write adds to the list at once.
        /// </summary>
        public void Flush()
        {
        }
    }

    [Fact]
    public void AMissingFileIsAProblem()
    {
        string missing = Path.Combine(folder, "nothing.json");
        using var output = new StringWriter();

        Assert.Equal(TrackingCheck.Failed, TrackingCheck.Run(missing, null, output));
        Assert.Contains($"{missing}: the file does not exist", Lines(output));
    }

    [Fact]
    public void TheProgramsCommandExitsWithOneOnABrokenCopyAndZeroOnTheShippedTables()
    {
        // The program is expected beside the test assembly and is started through the dotnet host.
        string program = Path.Combine(AppContext.BaseDirectory, "Holdout.dll");
        // Only the case of one letter changes, OnSessionStart to OnSessionstart, so this also
        // shows that triggers are matched with case.
        string broken = Copy(shippedEvents, "\"OnSessionStart\"", "\"OnSessionstart\"");

        (int failedStatus, string failedOutput) = RunProgram(program, "check-tracking", broken, "--settings", shippedSettings);
        (int passedStatus, string passedOutput) = RunProgram(program, "check-tracking");

        Assert.Equal(1, failedStatus);
        Assert.Contains($"{broken}: row 1: event SessionStart: trigger \"OnSessionstart\"", failedOutput, StringComparison.Ordinal);
        Assert.Equal(0, passedStatus);
        Assert.StartsWith("ok: ", passedOutput, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes a copy of a shipped table with each occurrence of the text replaced and returns its
    /// path. The text must be present: if the shipped table is edited so that a case no longer
    /// matches, the test stops here and names the text, instead of failing later over a problem
    /// line that never came. The GUID in the name keeps copies of the same table apart.
    /// </summary>
    private string Copy(string shipped, string text, string broken)
    {
        string content = File.ReadAllText(shipped);
        if (text.Length > 0)
        {
            Assert.Contains(text, content, StringComparison.Ordinal);
            content = content.Replace(text, broken, StringComparison.Ordinal);
        }
        string path = Path.Combine(folder, Guid.NewGuid().ToString("N") + "-" + Path.GetFileName(shipped));
        File.WriteAllText(path, content);
        return path;
    }

    private static string[] Lines(StringWriter output) =>
        output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    private static (int Status, string Output) RunProgram(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument as it is, so paths with spaces need no quoting.
        start.ArgumentList.Add(program);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using Process process = Process.Start(start)!;
        // Output is read to its end before the wait, because a child that blocks on a full pipe
        // would not exit.
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the program did not finish");
        return (process.ExitCode, output);
    }
}
