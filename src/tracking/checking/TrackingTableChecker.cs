/*
 * Compares table rows with the provider names, triggers and value-name hashes that the
 * constructors collect; the checks leave those sets unchanged, so one checker can go over many
 * tables. Event rows pass one at a time through an EventRowCheck and are then compared with the
 * rows before them. Settings pass as a whole through one SettingsCheck, because its rules ask
 * which names are present and how one setting bears on another. Both append to a list that the
 * public method creates and returns, so one mistake does not hide the next.
 */
using Holdout.Common;
using Holdout.Tracking.Clients;

namespace Holdout.Tracking;

/// <summary>
/// Checks an events table and a settings table before they ship, for the mistakes that would
/// otherwise only show at run time as a lost event, a value that arrives as "N/A", a provider
/// that never switches on or an event the analytics service drops. Returns every problem with
/// its row; it writes nothing itself.
/// </summary>
public sealed class TrackingTableChecker
{
    /// <summary>
    /// Setting names are looked up by key hash and letter case counts, so these constants must
    /// match the table's FieldName spelling exactly.
    /// </summary>
    public const string AppsFlyerSwitch = "UseAppsFlyerTracking";
    public const string FirebaseSwitch = "UseFirebaseTracking";
    public const string AppsFlyerDeveloperKey = "AppsFlyerDevKey";
    public const string CollectorSwitch = "UseCollectorTracking";

    // A summable index of -1 is how the tables say "none"; any other position outside the row is a slip.
    private const int NoSummableValue = -1;

    /// <summary>
    /// Compared ordinally, and holds the word for all providers beside the single names, so a row
    /// may use either.
    /// </summary>
    private readonly HashSet<string> providerNames;
    private readonly HashSet<string> triggerNames;
    /// <summary>
    /// Hashes rather than names, because the sources expose their resolvers under integer keys;
    /// names the game stores are hashed to join the same set.
    /// </summary>
    private readonly HashSet<int> providedValueHashes = [];

    /// <summary>
    /// A trigger that code fires must be listed here or passed in as a game trigger; otherwise its
    /// rows are reported as never fired.
    /// </summary>
    private static readonly string[] FrameworkTriggers =
    [
        TrackingEventKeys.OnGameStart, TrackingEventKeys.OnSessionStart, TrackingEventKeys.OnFirstBuyIAP,
        TrackingEventKeys.OnSecondBuyIAP, TrackingEventKeys.OnThirdBuyIAP, TrackingEventKeys.OnBuyIAP,
    ];

    /// <summary>Checks against this system: its providers, the triggers its code fires and the values its sources offer.</summary>
    public TrackingTableChecker()
        : this([], [])
    {
    }

    /// <summary>Checks against this system and a game that fires <paramref name="gameTriggers"/> and stores <paramref name="gameValueNames"/> by name.</summary>
    public TrackingTableChecker(IEnumerable<string> gameTriggers, IEnumerable<string> gameValueNames)
        : this([TrackingServiceName.All, TrackingServiceName.AppsFlyer, TrackingServiceName.Firebase, TrackingServiceName.Collector],
            FrameworkTriggers.Concat(gameTriggers),
            [new DeviceDataProvider(), new GameSessionDataProvider()],
            gameValueNames)
    {
    }

    /// <param name="providerNames">Names a provider registers under, and the word for all of them.</param>
    /// <param name="triggerNames">Triggers that code fires.</param>
    /// <param name="valueSources">Sources whose values the collector can resolve.</param>
    /// <param name="storedValueNames">Values the game stores by name at run time.</param>
    public TrackingTableChecker(
        IEnumerable<string> providerNames,
        IEnumerable<string> triggerNames,
        IEnumerable<ITrackingDataProvider> valueSources,
        IEnumerable<string> storedValueNames)
    {
        this.providerNames = new HashSet<string>(providerNames, StringComparer.Ordinal);
        this.triggerNames = new HashSet<string>(triggerNames, StringComparer.Ordinal);
        foreach (ITrackingDataProvider source in valueSources)
        {
            // Takes the keys as they are now; a resolver added to the source after construction is
            // not seen by this checker.
            providedValueHashes.UnionWith(source.TrackValueResolvers.Keys);
        }
        foreach (string name in storedValueNames)
        {
            providedValueHashes.Add(KeyHash.Of(name));
        }
    }

    /// <summary>
    /// Accepts null for either table and reports it as a whole-table problem, then still checks the
    /// other one. Event problems come before settings problems, and rows are named by their
    /// position in dataArray, as no file rows are passed on.
    /// </summary>
    public List<TrackingTableProblem> Check(TrackingLogs? events, TrackingConfig? settings)
    {
        var problems = new List<TrackingTableProblem>();
        if (events?.dataArray == null)
        {
            problems.Add(new(TrackingTableKind.Events, TrackingTableProblem.WholeTable, "the events table is missing or has no rows list"));
        }
        else
        {
            CheckEvents(events.dataArray, problems);
        }
        if (settings?.dataArray == null)
        {
            problems.Add(new(TrackingTableKind.Settings, TrackingTableProblem.WholeTable, "the settings table is missing or has no rows list"));
        }
        else
        {
            CheckSettings(settings.dataArray, problems);
        }
        return problems;
    }

    /// <param name="rows">The rows that loaded.</param>
    /// <param name="fileRows">For each of them its row in the file, when rows were skipped; rows are named by these.</param>
    public List<TrackingTableProblem> CheckEvents(IReadOnlyList<TrackingLogsData> rows, IReadOnlyList<int>? fileRows = null)
    {
        var problems = new List<TrackingTableProblem>();
        CheckEvents(rows, problems, fileRows);
        return problems;
    }

    /// <summary>
    /// Expects fileRows, when given, to run parallel to rows: entry i is the file row of rows[i],
    /// so a shorter list would fail on the index. For example, if file row 1 was skipped, fileRows
    /// is 0, 2, 3 and a problem in rows[1] is reported as row 2.
    /// </summary>
    public List<TrackingTableProblem> CheckSettings(IReadOnlyList<TrackingConfigData> rows, IReadOnlyList<int>? fileRows = null)
    {
        var problems = new List<TrackingTableProblem>();
        CheckSettings(rows, problems, fileRows);
        return problems;
    }

    /// <summary>
    /// Shared by the public overload and Check, so that both tables' problems can land in one list.
    /// The type of the second argument decides which overload a call reaches.
    /// </summary>
    private void CheckEvents(IReadOnlyList<TrackingLogsData> rows, List<TrackingTableProblem> problems, IReadOnlyList<int>? fileRows = null)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int row = fileRows?[i] ?? i;
            new EventRowCheck(this, rows[i], row, problems).Run();
            // Looks back at earlier rows only, so a pair is reported once, on its later row. If
            // rows 2, 5 and 9 are equal, 5 and 9 are each reported as repeating 2, because the
            // search stops at the first match.
            for (int earlier = 0; earlier < i; earlier++)
            {
                if (SameRow(rows[earlier], rows[i]))
                {
                    problems.Add(new(TrackingTableKind.Events, row, $"event {rows[i].TrackingName}: repeats row {fileRows?[earlier] ?? earlier} exactly; its trigger would send the event twice"));
                    break;
                }
            }
        }
    }

    // Rows from files carry their own lists, so the rows' own equality never finds a copy.
    private static bool SameRow(TrackingLogsData a, TrackingLogsData b) =>
        a.TrackingName == b.TrackingName
        && a.Trigger == b.Trigger
        && a.SummableIndex == b.SummableIndex
        && (a.Params ?? []).SequenceEqual(b.Params ?? [], StringComparer.Ordinal)
        && (a.TrackingProviders ?? []).SequenceEqual(b.TrackingProviders ?? [], StringComparer.Ordinal);

    /// <summary>
    /// Static because the settings rules use none of the checker's sets, unlike the event rules,
    /// which need the instance.
    /// </summary>
    private static void CheckSettings(IReadOnlyList<TrackingConfigData> rows, List<TrackingTableProblem> problems, IReadOnlyList<int>? fileRows = null) =>
        new SettingsCheck(rows, problems, fileRows).Run();

    /// <summary>
    /// Holds what one row's check needs, so the helpers pass little around. The index is already
    /// the row to report, so Add uses it unchanged.
    /// </summary>
    private readonly struct EventRowCheck(TrackingTableChecker rules, TrackingLogsData row, int index, List<TrackingTableProblem> problems)
    {
        public void Run()
        {
            string name = row.TrackingName ?? "";
            // A row without a parameter list is treated as having no entries, so any summable
            // index but -1 is then out of range.
            List<string> parameters = row.Params ?? [];
            CheckTrigger(name);
            CheckProviders(name);
            // Maps each tracking key to the position of the entry that first used it; made anew
            // for each row, since the same key may appear in different events.
            var trackingKeys = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int p = 0; p < parameters.Count; p++)
            {
                CheckEntry(name, parameters[p] ?? "", p, trackingKeys);
            }
            // With 3 entries, 0 to 2 and -1 pass, while 3 and -2 are reported.
            if (row.SummableIndex != NoSummableValue && (row.SummableIndex < 0 || row.SummableIndex >= parameters.Count))
            {
                Add($"event {name}: summable index {row.SummableIndex} is outside its {parameters.Count} entries; the summable name would be \"N/A\" (write -1 for none)");
            }
            if (GoesToAnalyticsService())
            {
                CheckAnalyticsRules(name, parameters.Count);
            }
        }

        private void CheckTrigger(string name)
        {
            string trigger = row.Trigger ?? "";
            if (rules.triggerNames.Contains(trigger))
            {
                return;
            }
            // Reached after the exact match failed, so a name found here differs from the row's in
            // letter case alone and can be offered as the intended spelling.
            string? sameLetters = FindIgnoringCase(rules.triggerNames, trigger);
            Add(sameLetters != null
                ? $"event {name}: trigger \"{trigger}\" is never fired; did you mean \"{sameLetters}\"? letter case counts"
                : $"event {name}: trigger \"{trigger}\" is never fired by any code, so the event is never sent");
        }

        private void CheckProviders(string name)
        {
            List<string>? providers = row.TrackingProviders;
            // Returns after one problem, as there are no names to look at; below, the loop goes on
            // past a bad name so that each one is reported.
            if (providers == null || providers.Count == 0)
            {
                Add($"event {name}: names no provider, so it only reaches the tracking log");
                return;
            }
            for (int p = 0; p < providers.Count; p++)
            {
                string provider = providers[p] ?? "";
                if (rules.providerNames.Contains(provider))
                {
                    continue;
                }
                string? sameLetters = FindIgnoringCase(rules.providerNames, provider);
                Add(sameLetters != null
                    ? $"event {name}: provider \"{provider}\" answers to nothing; did you mean \"{sameLetters}\"? letter case counts"
                    : $"event {name}: no provider answers to \"{provider}\"");
            }
        }

        private void CheckEntry(string name, string entry, int position, Dictionary<string, int> trackingKeys)
        {
            // An entry is "trackingKey:storingKey", or one word serving as both. "lvl:level" is
            // sent as lvl and reads the value level; "level" gives level for both; with more
            // colons the middle pieces are ignored.
            string[] pieces = entry.Split(':');
            string trackingKey = pieces[0];
            string storingKey = pieces[^1];
            // TryAdd keeps the first position, so a third use of a key also points back to the
            // first entry.
            if (!trackingKeys.TryAdd(trackingKey, position))
            {
                Add($"event {name}: entry {position} \"{entry}\" repeats the tracking key \"{trackingKey}\" of entry {trackingKeys[trackingKey]}; the event would not be sent");
            }
            // Checks the storing key, the name the value is looked up by; the tracking key need
            // not be known to any source.
            if (!rules.providedValueHashes.Contains(KeyHash.Of(storingKey)))
            {
                Add($"event {name}: entry {position} \"{entry}\" asks for the value \"{storingKey}\", which no source provides; it would arrive as \"N/A\"");
            }
        }

        /// <summary>
        /// Matches exactly, so a provider misspelled in letter case brings its own problem from
        /// CheckProviders but not the analytics rules.
        /// </summary>
        private bool GoesToAnalyticsService()
        {
            List<string>? providers = row.TrackingProviders;
            return providers != null
                && (providers.Contains(TrackingServiceName.All) || providers.Contains(TrackingServiceName.Firebase));
        }

        /// <summary>
        /// Goes through all the rules, whereas AnalyticsEventRules.Check stops at the first one
        /// broken, so a row can be mended in one pass. Text lengths are left out, because the table
        /// names values without holding them.
        /// </summary>
        private void CheckAnalyticsRules(string name, int parameterCount)
        {
            if (AnalyticsEventRules.CheckEventName(name) is { } eventViolation)
            {
                // The violation's message already quotes the event name, so it is not added again.
                Add($"the analytics service would refuse the event: {eventViolation.Message}");
            }
            // 25 parameters pass and 26 are reported; the names are still checked after that.
            if (parameterCount > AnalyticsEventRules.MaxParameters)
            {
                Add($"the analytics service would refuse event {name}: {parameterCount} parameters, at most {AnalyticsEventRules.MaxParameters}");
            }
            List<string> parameters = row.Params ?? [];
            for (int p = 0; p < parameters.Count; p++)
            {
                // The part before the first colon is the name the parameter is sent under, so it
                // is the one held to the service's naming rules.
                string trackingKey = (parameters[p] ?? "").Split(':')[0];
                if (AnalyticsEventRules.CheckParameterName(trackingKey) is { } parameterViolation)
                {
                    Add($"the analytics service would refuse event {name}: {parameterViolation.Message}");
                }
            }
        }

        private void Add(string message) => problems.Add(new(TrackingTableKind.Events, index, message));
    }

    private readonly struct SettingsCheck(IReadOnlyList<TrackingConfigData> rows, List<TrackingTableProblem> problems, IReadOnlyList<int>? fileRows)
    {
        /// <summary>
        /// Turns a position in rows into a file row. WholeTable is let through first, because -1 is
        /// no position and would fail as an index into fileRows.
        /// </summary>
        private int FileRow(int row) => row == TrackingTableProblem.WholeTable ? row : fileRows?[row] ?? row;

        public void Run()
        {
            // The table finds settings by the key hash of their name, the first row of a name wins.
            var firstRowByHash = new Dictionary<int, int>();
            // Stores list positions, not file rows, since the later checks use them to index rows.
            // A later row of the same name is reported but does not replace the first, so those
            // checks judge the value the table will use. Null names count as empty, so two unnamed
            // rows are reported as a repeat.
            for (int i = 0; i < rows.Count; i++)
            {
                string name = rows[i].FieldName ?? "";
                if (!firstRowByHash.TryAdd(KeyHash.Of(name), i))
                {
                    Add(i, $"setting \"{name}\" repeats row {FileRow(firstRowByHash[KeyHash.Of(name)])}; the table reports \"Duplicated Value {name}\" and keeps the first");
                }
            }
            // This reading is kept because the developer key depends on it; the other two switches
            // are checked just for the problems they add.
            bool? appsFlyerOn = CheckSwitch(AppsFlyerSwitch, firstRowByHash);
            CheckSwitch(FirebaseSwitch, firstRowByHash);
            CheckSwitch(CollectorSwitch, firstRowByHash);
            CheckDeveloperKey(appsFlyerOn, firstRowByHash);
            CheckCollectorSettings(firstRowByHash);
        }

        // The switch's reading, or null when it is missing or does not read as a bool.
        private bool? CheckSwitch(string name, Dictionary<int, int> firstRowByHash)
        {
            if (!firstRowByHash.TryGetValue(KeyHash.Of(name), out int row))
            {
                Add(TrackingTableProblem.WholeTable, $"setting \"{name}\" is missing{CaseHint(name)}; its provider would neither switch on nor off");
                return null;
            }
            string value = rows[row].FieldValue ?? "";
            // TryParse ignores letter case and surrounding spaces, so "true" and " True " pass;
            // "1", "yes" and an empty value are reported.
            if (!bool.TryParse(value, out bool on))
            {
                Add(row, $"setting \"{name}\" is \"{value}\", which does not read as True or False; its provider would stay off");
                return null;
            }
            return on;
        }

        private void CheckDeveloperKey(bool? appsFlyerOn, Dictionary<int, int> firstRowByHash)
        {
            // Only a clear False skips the key. A missing or unreadable switch gives null and the
            // key is still checked, so both problems show at once.
            if (appsFlyerOn == false)
            {
                return;
            }
            if (!firstRowByHash.TryGetValue(KeyHash.Of(AppsFlyerDeveloperKey), out int row))
            {
                Add(TrackingTableProblem.WholeTable, $"setting \"{AppsFlyerDeveloperKey}\" is missing{CaseHint(AppsFlyerDeveloperKey)}; the attribution provider cannot start");
            }
            else if (string.IsNullOrWhiteSpace(rows[row].FieldValue))
            {
                Add(row, $"setting \"{AppsFlyerDeveloperKey}\" is empty; the attribution provider cannot start");
            }
        }

        // Both are optional; a value that is set must be one the collector provider can use.
        private void CheckCollectorSettings(Dictionary<int, int> firstRowByHash)
        {
            // A missing row and a null or empty value end the condition early and pass. A value of
            // spaces does not: it is trimmed to nothing, fails to parse and is reported, as are
            // relative addresses and other schemes such as ftp.
            if (firstRowByHash.TryGetValue(KeyHash.Of(CollectorTrackingService.EndpointSetting), out int endpointRow)
                && rows[endpointRow].FieldValue is { Length: > 0 } endpoint
                && (!Uri.TryCreate(endpoint.Trim(), UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)))
            {
                Add(endpointRow, $"setting \"{CollectorTrackingService.EndpointSetting}\" is \"{endpoint}\", which is not an http or https address; the collector would get nothing");
            }
            // NumberStyles.None takes plain digits, so after trimming "500" passes, while "+5",
            // "1,000" and "2.5" do not parse. "0" parses but fails the lower bound, and a number
            // too large for an int is reported too.
            if (firstRowByHash.TryGetValue(KeyHash.Of(Holdout.Tracking.Delivery.OptionalSetting.QueueLimit), out int limitRow)
                && rows[limitRow].FieldValue is { Length: > 0 } limit
                && !(int.TryParse(limit.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int events) && events >= 1))
            {
                Add(limitRow, $"setting \"{Holdout.Tracking.Delivery.OptionalSetting.QueueLimit}\" is \"{limit}\", which is not a whole number of at least 1; the default is used");
            }
        }

        /// <summary>
        /// Called once the hash lookup has failed, so a match here is a spelling with other letter
        /// case. The text starts with a space so that it can follow "is missing" directly, and is
        /// empty when no row comes close.
        /// </summary>
        private string CaseHint(string name)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                if (string.Equals(rows[i].FieldName, name, StringComparison.OrdinalIgnoreCase))
                {
                    return $" (row {FileRow(i)} spells it \"{rows[i].FieldName}\"; letter case counts)";
                }
            }
            return "";
        }

        /// <summary>
        /// Takes a list position or WholeTable and converts it itself; passing a row that FileRow
        /// has already converted would map it twice.
        /// </summary>
        private void Add(int row, string message) => problems.Add(new(TrackingTableKind.Settings, FileRow(row), message));
    }

    /// <summary>
    /// Scans the whole set, because its ordinal comparer cannot answer a lookup that ignores case;
    /// callers come here only after an exact lookup has failed.
    /// </summary>
    private static string? FindIgnoringCase(HashSet<string> names, string name)
    {
        foreach (string known in names)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                return known;
            }
        }
        return null;
    }
}
