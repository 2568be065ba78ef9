/*
 * Checks the rules TrackingTableChecker applies to the events table and the settings table, on the
 * shipped files and on small tables built in place with Row and Setting. Each problem found
 * carries its table, the zero-based row it belongs to, or WholeTable, and a message.
 * AssertProblems compares the problems of one row by their number and by fragments of their
 * messages, so rewording a message in the checker can break these tests.
 */
namespace Holdout.Tracking.Tests.Checking;

public class TrackingTableCheckerTests
{
    /// <summary>
    /// Built without arguments, it knows only the framework's own triggers, providers and sources.
    /// The test that needs a purchase trigger and a stored value builds its own checker.
    /// </summary>
    private readonly TrackingTableChecker checker = new();

    /// <summary>
    /// Climbs from the test's output folder towards the root until a folder holds assets/config
    /// with the file, so the depth of the build output doesn't matter. Past the root the parent is
    /// null, the loop ends and the exception names what was missing.
    /// </summary>
    private static string ShippedTable(string file)
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory != null; directory = directory.Parent)
        {
            string path = Path.Combine(directory.FullName, "assets", "config", file);
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }
        throw new FileNotFoundException($"assets/config/{file} was not found above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// A parameter is the name of a value, or a key and a name as in level:PlayDay, which sends
    /// PlayDay under the key level. The summable index counts into the parameters from 0, and -1
    /// means none.
    /// </summary>
    private static TrackingLogsData Row(string name, string trigger, int summableIndex, string[] parameters, params string[] providers) => new()
    {
        TrackingName = name,
        Trigger = trigger,
        Params = [.. parameters],
        SummableIndex = summableIndex,
        TrackingProviders = [.. providers],
    };

    private static TrackingConfigData Setting(string name, string value) => new(name, value);

    // The rows of the game's own triggers are checked with the game's names by the program's
    // check-tracking command and its tests; here the framework's rows and the settings.
    [Fact]
    public void TheShippedTablesPass()
    {
        TrackingLogs? events = TrackingTables.ParseEvents(ShippedTable(TrackingTables.EventsFile), TrackingTables.EventsFile);
        TrackingConfig? settings = TrackingTables.ParseSettings(ShippedTable(TrackingTables.SettingsFile), TrackingTables.SettingsFile);
        Assert.NotNull(events);
        Assert.NotNull(settings);
        events.dataArray!.RemoveAll(row => row.Trigger is not (TrackingEventKeys.OnGameStart or TrackingEventKeys.OnSessionStart));
        // Makes sure the filter left the two framework rows, as an emptied table would make the
        // check below prove little.
        Assert.Equal(["GameStart", "SessionStart"], events.dataArray.ConvertAll(row => row.TrackingName));

        Assert.Empty(checker.Check(events, settings));
    }

    [Fact]
    public void AGoodTableWithRenamedValuesAndNamedProvidersPasses()
    {
        // Covers the accepted forms: a renamed value, a plain one, one with two colons, providers
        // named singly and All.
        List<TrackingTableProblem> problems = checker.CheckEvents(
        [
            Row("SessionStart", "OnSessionStart", 1, ["level:PlayDay", "SessionCount", "a:b:Performance"], "Firebase", "AppsFlyer"),
            Row("BuyIAP", "OnBuyIAP", -1, ["FirstLaunch"], "All"),
        ]);

        Assert.Empty(problems);
    }

    [Fact]
    public void EachProblemOfABrokenEventsTableIsReportedWithItsRow()
    {
        // Row 0 is sound and the others each break different rules. In row 1, for instance, the
        // index 3 is past the end, since three parameters allow 0 to 2.
        List<TrackingTableProblem> problems = checker.CheckEvents(
        [
            Row("GameStart", "OnGameStart", -1, ["FirstLaunch"], "All"),
            Row("SessionStart", "OnSessionStart", 3, ["x:PlayDay", "x:SessionCount", "Fps"], "All"),
            Row("Lost", "ongamestart", 0, ["OS"], "all", "Facebook"),
            Row("Spent", "OnPurchaseDone", -1, ["IapPrice"], "AppsFlyer"),
            Row("first_open", "OnGameStart", -1, ["firebase_level:PlayDay", "Device-Model:DeviceModel"], "Firebase"),
            Row("Nowhere", "OnGameStart", -1, [], []),
        ]);

        Assert.DoesNotContain(problems, p => p.Row == 0);
        Assert.All(problems, p => Assert.Equal(TrackingTableKind.Events, p.Table));
        AssertProblems(problems, 1, "repeats the tracking key \"x\"", "summable index 3", "\"Fps\", which no source provides");
        // Names are matched by case: ongamestart and all are refused, but each brings a suggestion
        // of the right spelling, while Facebook resembles nothing known.
        AssertProblems(problems, 2, "did you mean \"OnGameStart\"", "did you mean \"All\"", "no provider answers to \"Facebook\"");
        AssertProblems(problems, 3, "trigger \"OnPurchaseDone\" is never fired", "\"IapPrice\", which no source provides");
        // This row goes to Firebase, so that service's naming rules apply to its event name and to
        // both parameter keys.
        AssertProblems(problems, 4, "first_open is reserved", "'firebase_level' begins with the reserved prefix", "'Device-Model' may hold only letters");
        AssertProblems(problems, 5, "names no provider");
    }

    [Fact]
    public void TheServiceRulesApplyOnlyToEventsThatReachTheAnalyticsService()
    {
        // The same row breaks two rules, a space in the event name and one in the parameter key.
        // Sent to AppsFlyer alone it has no problem; All includes the analytics service, so both
        // are reported.
        Assert.Empty(checker.CheckEvents([Row("Bad Name", "OnGameStart", -1, ["os level:OS"], "AppsFlyer")]));
        Assert.Equal(2, checker.CheckEvents([Row("Bad Name", "OnGameStart", -1, ["os level:OS"], "All")]).Count);
    }

    [Fact]
    public void ValuesTheGameStoresByNameCountAsProvided()
    {
        // The arguments replace the defaults: the provider names, the triggers, the sources and
        // the names of values stored by the game. IapPrice comes from no source and passes through
        // the last list alone.
        var withPurchases = new TrackingTableChecker(
            [TrackingServiceName.All], [TrackingEventKeys.OnBuyIAP], [new DeviceDataProvider()], [TrackingDataKeys.IapPrice]);

        Assert.Empty(withPurchases.CheckEvents([Row("BuyIAP", "OnBuyIAP", 0, ["IapPrice", "OS"], "All")]));
        // PlayDay passes with the default checker but not here, where DeviceDataProvider is the
        // only source.
        Assert.Single(withPurchases.CheckEvents([Row("BuyIAP", "OnBuyIAP", 0, ["PlayDay"], "All")]));
    }

    [Fact]
    public void EachProblemOfABrokenSettingsTableIsReportedWithItsRow()
    {
        List<TrackingTableProblem> problems = checker.CheckSettings(
        [
            Setting("UseAppsFlyerTracking", "yes"),
            Setting("usefirebasetracking", "True"),
            Setting("UseAppsFlyerTracking", "True"),
            Setting("CollectorEndpoint", "ftp://127.0.0.1/batch"),
            Setting("AnalyticsQueueLimit", "0"),
        ]);

        // Row 1 has no entry of its own. Its wrongly cased key counts as missing, so it appears
        // under the whole table with a hint at the row.
        AssertProblems(problems, 0, "\"yes\", which does not read as True or False");
        AssertProblems(problems, 2, "repeats row 0");
        AssertProblems(problems, 3, "\"ftp://127.0.0.1/batch\", which is not an http or https address");
        AssertProblems(problems, 4, "\"0\", which is not a whole number of at least 1");
        AssertProblems(problems, TrackingTableProblem.WholeTable,
            "\"UseFirebaseTracking\" is missing (row 1 spells it \"usefirebasetracking\"",
            "\"UseCollectorTracking\" is missing",
            "\"AppsFlyerDevKey\" is missing");
        Assert.All(problems, p => Assert.Equal(TrackingTableKind.Settings, p.Table));
    }

    /// <summary>
    /// The switch is read without regard to case or surrounding spaces, and a key of spaces alone
    /// counts as missing. The value 1 doesn't read as a switch, so it gives a problem in row 0 but
    /// none about the key.
    /// </summary>
    [Theory]
    [InlineData(" true ", "", true)]
    [InlineData("TRUE", "  ", true)]
    [InlineData("False", "", false)]
    [InlineData("1", "key", false)]
    public void TheDeveloperKeyIsNeededUnlessTheAttributionSwitchIsOff(string appsFlyerSwitch, string key, bool keyProblem)
    {
        List<TrackingTableProblem> problems = checker.CheckSettings(
        [
            Setting("UseAppsFlyerTracking", appsFlyerSwitch),
            Setting("UseFirebaseTracking", "False"),
            Setting("AppsFlyerDevKey", key),
        ]);

        // Other required settings are absent from this short table and reported too, so only
        // messages that mention the key are considered.
        Assert.Equal(keyProblem, problems.Any(p => p.Message.Contains("AppsFlyerDevKey", StringComparison.Ordinal)));
        Assert.Equal(appsFlyerSwitch == "1", problems.Any(p => p.Row == 0));
    }

    [Fact]
    public void MissingTablesAreProblemsOfTheWholeTable()
    {
        // A null table and one without a rows list are treated alike. Each gives a single problem,
        // with no further list of missing settings.
        List<TrackingTableProblem> problems = checker.Check(null, new TrackingConfig());

        Assert.Equal(
            ["events table: the events table is missing or has no rows list", "settings table: the settings table is missing or has no rows list"],
            problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// The number of problems must equal the number of fragments, so an unexpected extra one fails
    /// as well. The order of the messages is free.
    /// </summary>
    private static void AssertProblems(List<TrackingTableProblem> problems, int row, params string[] fragments)
    {
        List<string> messages = problems.Where(p => p.Row == row).Select(p => p.Message).ToList();
        Assert.Equal(fragments.Length, messages.Count);
        foreach (string fragment in fragments)
        {
            Assert.Contains(messages, m => m.Contains(fragment, StringComparison.Ordinal));
        }
    }
}
