/*
 * Checks how TrackingDistributer turns a sent event into one log line, passes the batch to the
 * chosen providers and then tells the observers. The distributer is called through static methods,
 * so a provider or observer added in one call is still there for the next. xUnit builds a new
 * instance of the class for each test case and disposes it afterwards, which gives each case its
 * own scope, order list and recording providers. Tests either call FormatTrackingLog directly for
 * the text, or SendTracking for routing, and read the results from scope.Log and the order list.
 */
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Core;

public sealed class TrackingDistributerTests : IDisposable
{
    private const string Prefix = "<color=green>[Tracking]</color>";
    private readonly TrackingScope scope = new();
    /// <summary>
    /// Shared by both recording providers and by OrderObserver, so one list shows who was called
    /// and in what sequence across providers and observers.
    /// </summary>
    private readonly List<string> order = [];
    private readonly RecordingProvider appsFlyer;
    private readonly RecordingProvider firebase;

    public TrackingDistributerTests()
    {
        appsFlyer = new RecordingProvider("AppsFlyer", order);
        firebase = new RecordingProvider("Firebase", order);
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void LogLineListsTheBatchInOrder()
    {
        var batch = new DataBatch();
        batch.Add("FirstLaunch", true);
        batch.Add("SessionCount", 3);

        TrackingDistributer.SendTracking("SessionStart", null, batch, "N/A");
        // The empty provider list and the null one above both still produce a log line; a batch
        // without entries prints as {} with no inner space.
        TrackingDistributer.SendTracking("Empty", [], new DataBatch(), "N/A");

        Assert.Equal([Prefix + "SessionStart {FirstLaunch:True; SessionCount:3; }", Prefix + "Empty {}"], scope.Log.Infos);
    }

    /// <summary>
    /// An absent value keeps its name in the line: "Extra:" is followed straight by the separator,
    /// so a reader can tell a missing value from a missing entry.
    /// </summary>
    [Fact]
    public void AbsentValueShowsNothingBetweenColonAndSeparator()
    {
        var batch = new DataBatch();
        batch.Add("Extra", TrackingValue.Absent);
        batch.Add("Time", 0.5f);

        Assert.Equal(Prefix + "E {Extra:; Time:0.5; }", TrackingDistributer.FormatTrackingLog("E", batch));
    }

    [Fact]
    public void ALineShowsEachValueAsItIsNowWhenTheValueBeforeItAtThatPlaceDiffered()
    {
        // Successive events put these at the same place in the line; each must read as its own
        // text form, whatever stood there in the event before.
        TrackingValue[] values =
        [
            3605.25f, 3605.25f, 3605.5f, 0.0, -0.0, 0.0, double.NaN, double.NaN, 12, 12L, (byte)12, 13,
            ulong.MaxValue, long.MinValue, 1e300, 1.5f, 1.5, "1.5", true, TrackingValue.Absent, 1.5f, false,
            TrackingValue.FromEnum(DayOfWeek.Friday), TrackingValue.FromEnum((DayOfWeek)42), 42, TrackingValue.FromEnum((DayOfWeek)5),
            TrackingValue.FromObject(new Version(1, 2)),
        ];
        // One batch is cleared and refilled, so "Value" stays in second place while "Before" never
        // changes. The list mixes repeats (3605.25f twice), equal numbers of different types (12,
        // 12L, (byte)12) and pairs that defeat a plain == check: 0.0 equals -0.0, while NaN does
        // not equal itself. Reusing earlier text on such a check could print the wrong value. The
        // expected text comes from ToText of the same value, so the line must agree with that
        // method.
        var batch = new DataBatch();
        foreach (TrackingValue value in values)
        {
            batch.Clear();
            batch.Add("Before", 7);
            batch.Add("Value", value);

            Assert.Equal($"{Prefix}E {{Before:7; Value:{value.ToText()}; }}", TrackingDistributer.FormatTrackingLog("E", batch));
        }
    }

    [Fact]
    public void EventsOfDifferentRowsInTurnEachShowTheirOwnValues()
    {
        var first = new DataBatch();
        first.Add("PlayTime", 10.5f);
        first.Add("Fps", 59.94);
        var second = new DataBatch();
        second.Add("Fps", 30.0);
        second.Add("PlayTime", 11.25f);

        // The two batches hold the same names in opposite places. The second round formats A again
        // right after B, so text left over from the other batch at either place would show up as a
        // wrong line.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(Prefix + "A {PlayTime:10.5; Fps:59.94; }", TrackingDistributer.FormatTrackingLog("A", first));
            Assert.Equal(Prefix + "B {Fps:30; PlayTime:11.25; }", TrackingDistributer.FormatTrackingLog("B", second));
        }
    }

    [Fact]
    public void OneEventNameSentWithOtherValueNamesShowsTheNamesItCameWith()
    {
        // One name from rows with different entries, and names equal in text but not the same
        // strings: each line must name what its own batch holds, however often they alternate.
        (string[] Names, string Expected)[] sent =
        [
            (["A", "B"], "E {A:1; B:2; }"),
            (["A"], "E {A:1; }"),
            ([], "E {}"),
            (["A", "C"], "E {A:1; C:2; }"),
            ([new string("A"), new string("B")], "E {A:1; B:2; }"),
            (["B", "A"], "E {B:1; A:2; }"),
        ];
        // The second round brings every name set back after a different one has been used under
        // the same event name, for example ["A", "B"] right after ["B", "A"].
        for (int round = 0; round < 2; round++)
        {
            foreach ((string[] names, string expected) in sent)
            {
                var batch = new DataBatch();
                for (int i = 0; i < names.Length; i++)
                {
                    // Values follow position, not name: ["B", "A"] gives B:1 and A:2, so a line
                    // that kept the order of an earlier batch would fail.
                    batch.Add(names[i], i + 1);
                }

                Assert.Equal(Prefix + expected, TrackingDistributer.FormatTrackingLog("E", batch));
            }
        }
    }

    /// <summary>
    /// "All" anywhere in the list stands for the registered providers in the order they are added
    /// here, each once, so "Firebase" beside it adds no second delivery. Without "All" the list is
    /// followed literally: its order is kept, a name given twice delivers twice, and an
    /// unregistered name is passed over. The match is case-sensitive, so "all" reaches nobody.
    /// Every case still logs exactly one line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "All" }, new[] { "AppsFlyer", "Firebase" })]
    [InlineData(new[] { "all" }, new string[0])]
    [InlineData(new[] { "Firebase", "All" }, new[] { "AppsFlyer", "Firebase" })]
    [InlineData(new[] { "Firebase", "Firebase" }, new[] { "Firebase", "Firebase" })]
    [InlineData(new[] { "Firebase", "AppsFlyer" }, new[] { "Firebase", "AppsFlyer" })]
    [InlineData(new[] { "Facebook" }, new string[0])]
    [InlineData(new string[0], new string[0])]
    public void ProviderListChoosesWhoReceivesTheEvent(string[] providers, string[] expected)
    {
        TrackingDistributer.AddServiceProviders(TrackingServiceName.AppsFlyer, appsFlyer);
        TrackingDistributer.AddServiceProviders(TrackingServiceName.Firebase, firebase);

        TrackingDistributer.SendTracking("E", providers, new DataBatch(), "S");

        Assert.Equal(expected, order);
        Assert.Single(scope.Log.Infos);
        // Assert.All passes on an empty sequence, so this says nothing in the cases without
        // receivers; the comparison with the order list covers those.
        Assert.All(appsFlyer.Received.Concat(firebase.Received), r => Assert.Equal(("E", "S"), (r.Name, r.Summable)));
    }

    [Fact]
    public void AllWithoutProvidersOnlyLogs()
    {
        TrackingDistributer.SendTracking("E", TrackingServiceName.AllProviders, new DataBatch(), "");

        Assert.Single(scope.Log.Infos);
        Assert.Empty(order);
    }

    [Fact]
    public void ASecondRegistrationUnderOneNameFailsAndTheFirstStays()
    {
        TrackingDistributer.AddServiceProviders("Firebase", firebase);

        // ThrowsAny also accepts types derived from ArgumentException. The failed call must leave
        // the first entry in place, which the lookup below confirms.
        Assert.ThrowsAny<ArgumentException>(() => TrackingDistributer.AddServiceProviders("Firebase", appsFlyer));
        Assert.Same(firebase, TrackingDistributer.FindProvider("Firebase"));
    }

    [Fact]
    public void EveryProviderReceivesTheSenderBatchItself()
    {
        var seen = new List<DataBatch>();
        TrackingDistributer.AddServiceProviders("A", new BatchCatcher(seen));
        TrackingDistributer.AddServiceProviders("B", new BatchCatcher(seen));
        var batch = new DataBatch();

        TrackingDistributer.SendTracking("E", ["All"], batch, "");

        // Providers share one batch instance, so a change made by one would be visible to the next
        // and to the sender.
        Assert.All(seen, b => Assert.Same(batch, b));
        // Needed because the check above would also pass if no provider had been called.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void ObserversHearTriggersAndEventsAfterTheProvidersUntilRemoved()
    {
        TrackingDistributer.AddServiceProviders(TrackingServiceName.AppsFlyer, appsFlyer);
        var observer = new OrderObserver(order);
        TrackingDistributer.AddObserver(observer);
        // Adding the same observer again has no effect: each event appears once in the expected
        // list, and a single RemoveObserver is enough to silence it.
        TrackingDistributer.AddObserver(observer);
        var batch = new DataBatch();
        batch.Add("SessionCount", 3);

        TrackingDistributer.AnnounceTrigger("OnSessionStart");
        TrackingDistributer.SendTracking("SessionStart", ["All"], batch, "");
        // A null provider list reaches no provider, yet the observer still hears the event.
        TrackingDistributer.SendTracking("Unrouted", null, new DataBatch(), "");
        TrackingDistributer.RemoveObserver(observer);
        TrackingDistributer.AnnounceTrigger("OnLater");

        // "AppsFlyer" stands before "event SessionStart", which pins that providers run before
        // observers. The observer also receives the same line that goes to the log.
        Assert.Equal(
            ["trigger OnSessionStart", "AppsFlyer", "event SessionStart " + Prefix + "SessionStart {SessionCount:3; }", "event Unrouted " + Prefix + "Unrouted {}"],
            order);
        // "Trigger OnLater" is logged although the observer was already removed, so logging does
        // not depend on having observers.
        Assert.Equal(["Trigger OnSessionStart", Prefix + "SessionStart {SessionCount:3; }", Prefix + "Unrouted {}", "Trigger OnLater"], scope.Log.Infos);
    }

    [Fact]
    public void AFailingObserverIsLoggedAndTheOthersAndTheProvidersStillGetTheEvent()
    {
        TrackingDistributer.AddServiceProviders(TrackingServiceName.Firebase, firebase);
        TrackingDistributer.AddObserver(new OrderObserver(order));
        TrackingDistributer.AddObserver(new FailingObserver());

        TrackingDistributer.AnnounceTrigger("OnGameStart");
        TrackingDistributer.SendTracking("GameStart", ["All"], new DataBatch(), "");

        Assert.Equal(["trigger OnGameStart", "Firebase", "event GameStart " + Prefix + "GameStart {}"], order);
        // One error for the trigger and one for the event: the observer stays registered after its
        // first failure and is called again.
        Assert.Equal(2, scope.Log.Errors.Count);
        Assert.All(scope.Log.Errors, e => Assert.Contains("A tracking observer (FailingObserver) failed", e, StringComparison.Ordinal));
    }

    private sealed class OrderObserver(List<string> order) : ITrackingObserver
    {
        public void TriggerFired(string triggerName) => order.Add("trigger " + triggerName);

        public void EventSent(string trackingName, DataBatch data, string logLine) => order.Add($"event {trackingName} {logLine}");
    }

    private sealed class FailingObserver : ITrackingObserver
    {
        public void TriggerFired(string triggerName) => throw new InvalidOperationException("broken observer");

        public void EventSent(string trackingName, DataBatch data, string logLine) => throw new InvalidOperationException("broken observer");
    }

    /// <summary>
    /// Keeps the references it is handed instead of copying entries, which is what lets the test
    /// compare instances.
    /// </summary>
    private sealed class BatchCatcher(List<DataBatch> seen) : ITrackingServiceProvider
    {
        public bool IsReady => true;

        public void Track(string trackingName, DataBatch dataBatch, string summableVariableName) => seen.Add(dataBatch);
    }
}
