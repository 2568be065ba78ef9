/*
 * Covers the step from a trigger name to the events sent for it. TrackingSystem looks through its
 * events table for rows with that trigger, fills a batch for each from the data source set up in
 * the constructor, and passes it on to TrackingDistributer. Triggers count only once the system
 * has run its first frame, so StartSystem runs one before a test fires anything.
 */
using Holdout.Engine;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Core;

public sealed class TrackingSystemTests : IDisposable
{
    private const string Prefix = "<color=green>[Tracking]</color>";
    private readonly TrackingScope scope = new();

    public TrackingSystemTests()
    {
        TrackingDataCollector.AddDataSource(new FixedSource()
            .With(TrackingDataKeys.SessionCount, 3)
            .With(TrackingDataKeys.PlayDay, 2)
            .With(TrackingDataKeys.FirstLaunch, true));
    }

    public void Dispose() => scope.Dispose();

    private EngineHost StartSystem(TrackingLogs events)
    {
        EngineHost host = scope.LoadScene(s =>
        {
            var system = s.CreateObject("Tracking").AddComponent<TrackingSystem>();
            system.trackingLogs = events;
            system.trackingConfig = Tables.Settings();
        });
        host.RunFrames(1);
        return host;
    }

    [Fact]
    public void TriggerSendsEveryMatchingRowInTableOrder()
    {
        StartSystem(Tables.Events(
            Tables.Row("SessionStart", "OnSessionStart", ["FirstLaunch", "SessionCount"]),
            Tables.Row("GameStart", "OnGameStart", ["FirstLaunch"]),
            Tables.Row("SessionDays", "OnSessionStart", ["days:PlayDay"])));
        // Drops what was logged during start, so the exact comparison below sees only lines from
        // the trigger.
        scope.Log.Clear();

        TrackingEventMapper.NotifySessionStart();

        // The GameStart row sits between the two matching rows and is left out without disturbing
        // their order. In "days:PlayDay" the part before the colon is the name in the batch and
        // the part after it is the data key, hence days:2.
        Assert.Equal(
            ["Trigger OnSessionStart", Prefix + "SessionStart {FirstLaunch:True; SessionCount:3; }", Prefix + "SessionDays {days:2; }"],
            scope.Log.Infos);
    }

    [Fact]
    public void TriggerNamesAreComparedExactly()
    {
        StartSystem(Tables.Events(Tables.Row("GameStart", "OnGameStart", [])));
        scope.Log.Clear();

        TrackingSystem.NotifyEvent("ongamestart");

        // The trigger is logged even when no row matches it.
        Assert.Equal(["Trigger ongamestart"], scope.Log.Infos);
    }

    [Fact]
    public void NothingHappensBeforeTheFirstFrameAndReadinessFollowsIt()
    {
        EngineHost host = scope.LoadScene(s => s.CreateObject("Tracking").AddComponent<TrackingSystem>().trackingLogs =
            Tables.Events(Tables.Row("GameStart", "OnGameStart", [])));
        scope.Log.Clear();

        Assert.False(TrackingSystem.IsReady);
        TrackingEventMapper.NotifyGameStart();
        // A trigger fired too early is dropped without even its "Trigger" line.
        Assert.Empty(scope.Log.All);

        host.RunFrames(1);
        Assert.True(TrackingSystem.IsReady);

        host.FindFirst<TrackingSystem>()!.SceneObject.Destroy();
        // Readiness is checked only after another frame, so the test leaves open whether it ends
        // at once on Destroy.
        host.RunFrames(1);
        Assert.False(TrackingSystem.IsReady);
    }

    /// <summary>
    /// The middle row asks for two values under the name x. It must fail alone, with one error
    /// naming the trigger, the row and the key, while the rows before and after it still reach the
    /// provider.
    /// </summary>
    [Fact]
    public void ARowWithARepeatedKeyIsReportedAndTheOtherRowsStillGo()
    {
        var provider = new RecordingProvider("P");
        TrackingDistributer.AddServiceProviders("P", provider);
        StartSystem(Tables.Events(
            Tables.Row("First", "OnBuyIAP", ["a:PlayDay"], ["P"]),
            Tables.Row("Broken", "OnBuyIAP", ["x:PlayDay", "x:SessionCount"], ["P"]),
            Tables.Row("Last", "OnBuyIAP", ["b:SessionCount"], ["P"])));
        scope.Log.Clear();

        TrackingEventMapper.NotifyIapPurchase();

        string error = Assert.Single(scope.Log.Errors);
        Assert.Contains("OnBuyIAP", error);
        Assert.Contains("Broken", error);
        Assert.Contains("'x'", error);
        Assert.Equal(["First", "Last"], provider.Received.ConvertAll(r => r.Name));
        // Index 1 is the "Last" row, since "Broken" never arrived; 3 is the SessionCount from the
        // constructor.
        Assert.Equal(3, provider.Received[1].Batch["b"].AsInt64);
    }

    [Fact]
    public void ARowHandsItsSummableNameToTheProviders()
    {
        var provider = new RecordingProvider("P");
        TrackingDistributer.AddServiceProviders("P", provider);
        StartSystem(Tables.Events(Tables.Row("Buy", "OnFirstBuyIAP", ["price:IapPrice", "SessionCount"], ["P"], summableIndex: 0)));

        TrackingEventMapper.NotifyFirstIapPurchase();

        // SummableIndex 0 picks the first parameter and hands it over as written, colon included,
        // although the batch stores that value under "price" alone.
        Assert.Equal("price:IapPrice", Assert.Single(provider.Received).Summable);
        // The source in the constructor offers no IapPrice, and the entry is kept with the text
        // N/A instead of being left out.
        Assert.Equal("N/A", provider.Received[0].Batch["price"].ToText());
    }
}
