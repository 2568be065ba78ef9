/*
 * Follows a tracking provider component from its on/off setting to the delivery of events. Start
 * builds a scene with a TrackingSystem and a TestTrackingService and runs it until the setting has
 * taken effect; the tests then fire triggers through TrackingEventMapper and look at what the
 * provider sent or still holds. The setting can leave the provider registered, destroyed or
 * stalled. A registered provider that is not ready holds its events until a later frame finds it
 * ready.
 */
using Holdout.Engine;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Core;

public sealed class TrackingServiceBehaviourTests : IDisposable
{
    private readonly TrackingScope scope = new();
    /// <summary>
    /// Read through the lambda given to the data source, so a test can change it between two
    /// events.
    /// </summary>
    private int sessionCount = 1;

    public TrackingServiceBehaviourTests()
    {
        TrackingDataCollector.AddDataSource(new FixedSource().With(TrackingDataKeys.SessionCount, () => sessionCount));
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// A null switchValue gives a settings table without the switch, which is a different case from
    /// having no table at all. Readiness is set while the scene is built, before any frame runs.
    /// Two frames pass before it returns, and by then the provider has been registered, removed or
    /// stalled.
    /// </summary>
    private (EngineHost Host, TestTrackingService Provider) Start(string? switchValue, bool ready = true)
    {
        TestTrackingService? provider = null;
        TrackingConfig settings = switchValue == null ? Tables.Settings() : Tables.Settings((TestTrackingService.SwitchName, switchValue));
        EngineHost host = scope.LoadScene(s =>
        {
            var system = s.CreateObject("Tracking").AddComponent<TrackingSystem>();
            system.trackingConfig = settings;
            system.trackingLogs = Tables.Events(
                Tables.Row("SessionStart", "OnSessionStart", ["SessionCount"], ["Test"]),
                Tables.Row("GameStart", "OnGameStart", ["count:SessionCount"], ["Test"]));
            provider = s.CreateObject("Provider").AddComponent<TestTrackingService>();
            provider.ready = ready;
        });
        host.RunFrames(2);
        return (host, provider!);
    }

    /// <summary>
    /// Surrounding spaces and letter case are ignored when the switch is read.
    /// </summary>
    [Theory]
    [InlineData("True")]
    [InlineData(" true ")]
    [InlineData("TRUE")]
    public void SwitchReadingTrueRegistersTheProvider(string value)
    {
        (_, TestTrackingService provider) = Start(value);

        Assert.Same(provider, TrackingDistributer.FindProvider("Test"));
        Assert.False(provider.IsDestroyed);
    }

    /// <summary>
    /// Only the word true switches on; "1", "yes" and an empty text count as off. The component is
    /// destroyed while its scene object lives on, so other components on that object would not be
    /// lost.
    /// </summary>
    [Theory]
    [InlineData("False")]
    [InlineData("1")]
    [InlineData("yes")]
    [InlineData("")]
    public void AnyOtherSwitchValueRemovesTheProviderButNotItsObject(string value)
    {
        (EngineHost host, TestTrackingService provider) = Start(value);

        Assert.True(provider.IsDestroyed);
        Assert.Null(TrackingDistributer.FindProvider("Test"));
        Assert.False(provider.SceneObject.IsDestroyed);
        Assert.Null(host.FindFirst<TestTrackingService>());
    }

    [Fact]
    public void AMissingSwitchStallsTheProvider()
    {
        // Must come before Start, because the error arises while Start runs its frames.
        scope.Errors.Expect($"has no setting '{TestTrackingService.SwitchName}'");
        (_, TestTrackingService provider) = Start(null);

        // A third state beside on and off: the provider is still alive but was never registered,
        // so events cannot reach it by name.
        Assert.False(provider.IsDestroyed);
        Assert.Null(TrackingDistributer.FindProvider("Test"));
        Assert.Contains(scope.Log.Errors, e => e.Contains(TestTrackingService.SwitchName));
    }

    [Fact]
    public void AReadyProviderSendsBeforeTrackReturns()
    {
        (_, TestTrackingService provider) = Start("True");

        TrackingEventMapper.NotifySessionStart();

        // No frame runs between the trigger and this check, so the event cannot have waited for a
        // later update.
        Assert.Equal("SessionStart", Assert.Single(provider.Sent).Name);
    }

    [Fact]
    public void HeldEventsAreSentWithTheirOwnValuesOnceTheProviderTurnsReady()
    {
        (EngineHost host, TestTrackingService provider) = Start("True", ready: false);

        TrackingEventMapper.NotifySessionStart();
        // Changed between the two triggers: the first event must keep 1 and the second carry 2,
        // which proves that values are taken when the event is fired and not when it is delivered.
        sessionCount = 2;
        TrackingEventMapper.NotifyGameStart();
        host.RunFrames(5);
        Assert.Empty(provider.Sent);
        Assert.Equal(2, provider.HeldEventCount);

        provider.ready = true;
        // A single frame is enough to send both held events.
        host.RunFrames(1);

        Assert.Equal(2, provider.Sent.Count);
        // Looked up by name, so this test does not fix the order in which held events go out.
        var byName = provider.Sent.ToDictionary(s => s.Name, s => s.Values);
        Assert.Equal(new KeyValuePair<string, TrackingValue>("SessionCount", 1), Assert.Single(byName["SessionStart"]));
        Assert.Equal(new KeyValuePair<string, TrackingValue>("count", 2), Assert.Single(byName["GameStart"]));
        Assert.Equal(0, provider.HeldEventCount);
    }

    [Fact]
    public void EventsStillHeldAtQuitAreCountedInOneLine()
    {
        (EngineHost host, TestTrackingService provider) = Start("True", ready: false);
        TrackingEventMapper.NotifySessionStart();
        TrackingEventMapper.NotifyGameStart();

        // Quitting does not flush: the provider is still not ready, so nothing is sent and one
        // line gives the number of held events, here 2.
        host.Shutdown();

        Assert.Single(scope.Log.Infos, l => l.Contains("2 events were still held at quit"));
        Assert.Empty(provider.Sent);
    }

    [Fact]
    public void ASecondProviderWithTheSameNameFailsToRegisterAndTheFirstStays()
    {
        // This is the text of the exception a .NET dictionary throws when a key is added twice.
        // One setting switches both components on, so both try to register as "Test".
        scope.Errors.Expect("An item with the same key has already been added. Key: Test");
        TestTrackingService? first = null;
        EngineHost host = scope.LoadScene(s =>
        {
            var system = s.CreateObject("Tracking").AddComponent<TrackingSystem>();
            system.trackingConfig = Tables.Settings((TestTrackingService.SwitchName, "True"));
            first = s.CreateObject("First").AddComponent<TestTrackingService>();
            s.CreateObject("Second").AddComponent<TestTrackingService>();
        });

        host.RunFrames(2);

        Assert.Same(first, TrackingDistributer.FindProvider("Test"));
        Assert.Single(scope.Log.Errors);
    }

    /// <summary>
    /// A missing table removes the provider, whereas a table that merely lacks the switch stalls
    /// it.
    /// </summary>
    [Fact]
    public void WithoutASettingsTableTheProviderIsSwitchedOff()
    {
        TestTrackingService? provider = null;
        EngineHost host = scope.LoadScene(s =>
        {
            s.CreateObject("Tracking").AddComponent<TrackingSystem>();
            provider = s.CreateObject("Provider").AddComponent<TestTrackingService>();
        });

        host.RunFrames(2);

        Assert.True(provider!.IsDestroyed);
    }
}
