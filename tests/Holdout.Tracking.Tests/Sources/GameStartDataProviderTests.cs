/*
 * Checks the game-start event and the flag that marks a device's first launch. Launch builds the
 * full scene and the recorder collects what is sent, while two further tests leave out the
 * tracking system or the device data. The flag lives in the preference file, so a second launch
 * from the same bed sees what the first one wrote.
 */
using Holdout.Engine;
using Holdout.Tracking.Tests.Support;
using Kestrune.Tracking;

namespace Holdout.Tracking.Tests.Sources;

public sealed class GameStartDataProviderTests : IDisposable
{
    private readonly SourceTestBed bed = new();
    private readonly RecordingProvider recorder = new("Recorder");

    public GameStartDataProviderTests()
    {
        TrackingDistributer.AddServiceProviders("Recorder", recorder);
    }

    public void Dispose() => bed.Dispose();

    // The game-start provider comes first in the scene and the tracking system last, and the game
    // start is added before the device data it marks, so it must find that on its own.
    private EngineHost Launch() => bed.Launch(scene =>
    {
        SceneObject analytics = scene.CreateObject("Analytics");
        analytics.AddComponent<GameStartDataProvider>();
        analytics.AddComponent<DeviceDataProvider>();
        analytics.AddComponent<GameSessionDataProvider>();
        analytics.AddComponent<GameSessionTrackingTrigger>();
        scene.CreateObject("Tracking").AddComponent<TrackingSystem>().trackingLogs = SourceTestBed.EventsTable(
            SourceTestBed.Row("GameStart", "OnGameStart", "FirstLaunch"),
            SourceTestBed.Row("SessionStart", "OnSessionStart", "FirstLaunch", "SessionCount"));
    });

    /// <summary>
    /// Single throws when the event is missing or was sent twice, so a call also checks that it
    /// went out exactly once.
    /// </summary>
    private string Sent(string eventName) => SourceTestBed.Describe(recorder.Received.Single(e => e.Name == eventName).Batch);

    [Fact]
    public void OnlyTheGameStartOfTheFirstLaunchCarriesTheFirstLaunchFlag()
    {
        EngineHost first = Launch();
        first.RunFrames(2);

        Assert.Equal(["GameStart", "SessionStart"], recorder.Received.Select(e => e.Name));
        Assert.Equal("FirstLaunch:Bool:True", Sent("GameStart"));
        // The flag is already down in the same run: it holds for the game start and is cleared
        // before the session start is gathered.
        Assert.Equal("FirstLaunch:Bool:False; SessionCount:Int32:1", Sent("SessionStart"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, first.Preferences.GetInt("IsFirstLaunch", -1));

        SourceTestBed.Quit(first);
        // The old events must go, or Sent would find two of a name. Quit has also emptied the
        // registries, so the recorder has to be registered again.
        recorder.Received.Clear();
        TrackingDistributer.AddServiceProviders("Recorder", recorder);

        EngineHost second = Launch();
        second.RunFrames(2);

        Assert.Equal("FirstLaunch:Bool:False", Sent("GameStart"));
        Assert.Equal("FirstLaunch:Bool:False; SessionCount:Int32:2", Sent("SessionStart"));
    }

    [Fact]
    public void WithoutATrackingSystemTheGameStartIsLostAndTheLaunchMarkedAllTheSame()
    {
        EngineHost host = bed.Launch(scene =>
        {
            SceneObject analytics = scene.CreateObject("Analytics");
            analytics.AddComponent<DeviceDataProvider>();
            analytics.AddComponent<GameStartDataProvider>();
        });

        host.RunFrames(2);

        Assert.Empty(recorder.Received);
        Assert.DoesNotContain("Trigger OnGameStart", bed.Lines.Infos);
        // The mark is written although no event went out, so it does not depend on a successful
        // send.
        Assert.True(host.Preferences.HasKey("IsFirstLaunch"));
    }

    [Fact]
    public void WithoutDeviceDataTheGameStartIsSentAndNothingIsMarked()
    {
        bed.Errors.Expect("no DeviceDataProvider");
        EngineHost host = bed.Launch(scene =>
        {
            scene.CreateObject("Game start").AddComponent<GameStartDataProvider>();
            scene.CreateObject("Tracking").AddComponent<TrackingSystem>().trackingLogs = SourceTestBed.EventsTable(
                SourceTestBed.Row("GameStart", "OnGameStart", "FirstLaunch"));
        });

        host.RunFrames(2);

        // With no source registered for FirstLaunch, the parameter is still sent, as the text N/A.
        Assert.Equal("FirstLaunch:Text:N/A", Sent("GameStart"));
        // The launch is marked through the device data, so without that provider the key is not
        // written.
        Assert.False(host.Preferences.HasKey("IsFirstLaunch"));
        Assert.Contains(bed.Lines.Errors, line => line.Contains("no DeviceDataProvider", StringComparison.Ordinal));
    }
}
