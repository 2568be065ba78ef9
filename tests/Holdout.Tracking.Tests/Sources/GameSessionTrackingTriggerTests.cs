/*
 * Checks when the trigger starts a session and when progress is saved, with the real provider,
 * trigger and tracking system in one scene. The constructor registers a recorder that collects the
 * sent events, and Launch builds the scene with the tracking object either active or not. The
 * tests then run frames and look at the recorder and at the stored record. To detect a save they
 * often delete the stored key and watch for its return.
 */
using Holdout.Engine;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Sources;

public sealed class GameSessionTrackingTriggerTests : IDisposable
{
    private const string Stored = "SessionStatistics";

    private readonly SourceTestBed bed = new();
    private readonly RecordingProvider recorder = new("Recorder");
    private SceneObject trackingObject = null!;
    private GameSessionDataProvider statistics = null!;

    /// <summary>
    /// Field initialisers run before this body, so the bed has already emptied the process-wide
    /// registries and the recorder stays registered.
    /// </summary>
    public GameSessionTrackingTriggerTests()
    {
        TrackingDistributer.AddServiceProviders("Recorder", recorder);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The fields trackingObject and statistics are filled inside the build callback, so they are
    /// valid only once this has returned. An inactive tracking object keeps the tracking system
    /// from becoming ready until a test activates it.
    /// </summary>
    private EngineHost Launch(bool trackingSystemActive)
    {
        return bed.Launch(scene =>
        {
            SceneObject analytics = scene.CreateObject("Analytics");
            statistics = analytics.AddComponent<GameSessionDataProvider>();
            analytics.AddComponent<GameSessionTrackingTrigger>();

            trackingObject = scene.CreateObject("Tracking");
            trackingObject.AddComponent<TrackingSystem>().trackingLogs = SourceTestBed.EventsTable(
                SourceTestBed.Row("SessionStart", "OnSessionStart", "SessionCount", "PlayDay", "Probe"));
            trackingObject.SetActive(trackingSystemActive);
        });
    }

    private int SessionStartsSent() => recorder.Received.Count(e => e.Name == "SessionStart");

    [Fact]
    public void TheSessionStartsInTheFirstFrameWhenTheTrackingSystemIsReadyAndStoresTwice()
    {
        // Asked for while the session-start event is gathered, that is between the session
        // step's own store and the progress routine's first pass: it takes the record away.
        bool takenAway = false;
        EngineHost host = Launch(trackingSystemActive: true);
        // Added before the first frame, as the event goes out in that frame; its row names Probe,
        // so filling the batch calls this action.
        TrackingDataCollector.AddDataSource(new ProbeSource(() =>
        {
            // Looked up before the deletion: a key found here proves the first store, and a key
            // present after the frame proves the second.
            takenAway = host.Preferences.HasKey(Stored);
            host.Preferences.DeleteKey(Stored);
        }));

        host.Frame(1f / 60f);

        Assert.Equal(1, SessionStartsSent());
        // Both figures are already 1 in the event, so the session is counted before the values are
        // gathered.
        Assert.Equal("SessionCount:Int32:1; PlayDay:Int32:1; Probe:Text:probe", SourceTestBed.Describe(recorder.Received[0].Batch));
        Assert.True(takenAway);
        Assert.True(host.Preferences.HasKey(Stored)); // stored again in the same frame
        Assert.Equal(1, GameSessionStatisticsJson.Read(host.Preferences.GetString(Stored)).SessionCount);
        Assert.Contains("Trigger OnSessionStart", bed.Lines.Infos);

        host.RunFrames(120);
        Assert.Equal(1, SessionStartsSent());
        Assert.Equal(1, statistics.SessionCount);
    }

    [Fact]
    public void TheSessionWaitsForTheTrackingSystemAndStartsAtTheFirstTestAfter()
    {
        EngineHost host = Launch(trackingSystemActive: false);

        host.RunFrames(10);
        Assert.False(TrackingSystem.IsReady);
        Assert.Equal(0, statistics.SessionCount);
        // No progress is saved while the session waits, so the progress routine has not begun
        // either.
        Assert.False(host.Preferences.HasKey(Stored));

        trackingObject.SetActive(true);
        host.Frame(1f / 60f);

        Assert.True(TrackingSystem.IsReady);
        Assert.Equal(1, SessionStartsSent());
        Assert.Equal(1, statistics.SessionCount);
        Assert.True(host.Preferences.HasKey(Stored));
    }

    [Fact]
    public void ProgressIsStoredEverySixtySecondsOfGameTimeWhichStandStillWhilePaused()
    {
        EngineHost host = Launch(trackingSystemActive: true);
        host.Frame(0.1f); // the session starts; game time 0.1
        // Removes what the session start stored, so that the key's return marks the next timed
        // save.
        host.Preferences.DeleteKey(Stored);

        host.RunFrames(598, 0.1f); // game time 59.9
        Assert.False(host.Preferences.HasKey(Stored));

        // At time scale 0 the 1200 frames add nothing to game time, so a timer on real time would
        // save here twice.
        host.Time.TimeScale = 0f;
        host.RunFrames(1200, 0.1f); // two real minutes of pause
        Assert.False(host.Preferences.HasKey(Stored));

        host.Time.TimeScale = 1f;
        // The routine first saved at 0.1, so the next save is due at 60.1; two frames on from 59.9
        // reach it.
        host.RunFrames(2, 0.1f); // game time 60.1
        Assert.True(host.Preferences.HasKey(Stored));
        Assert.Equal(60.1f, GameSessionStatisticsJson.Read(host.Preferences.GetString(Stored)).PlayTime, 0.01f);

        host.Preferences.DeleteKey(Stored);
        // The second interval is counted from that save: 119.9 is still too early, 120.1 is late
        // enough.
        host.RunFrames(598, 0.1f);
        Assert.False(host.Preferences.HasKey(Stored));
        host.RunFrames(2, 0.1f);
        Assert.True(host.Preferences.HasKey(Stored));
    }

    [Fact]
    public void FramesBetweenTwoSavesAllocateNothing()
    {
        EngineHost host = Launch(trackingSystemActive: true);
        // Six seconds get the one-off work of the start out of the way. The 300 measured frames
        // end at 36 seconds, well before the save due at about 60, which would allocate.
        host.RunFrames(60, 0.1f); // the session has started and the progress routine waits

        // The counter covers the current thread only, which is enough because the frames run on
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300, 0.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void QuittingStoresTheProgressEvenWithoutASession()
    {
        EngineHost host = Launch(trackingSystemActive: false);
        host.RunFrames(50, 0.1f);

        host.Shutdown();

        // A new store reads the file itself, so the figures must have reached the disk and not
        // just the memory of the closed engine.
        GameSessionStatistics stored = GameSessionStatisticsJson.Read(new PreferenceStore(bed.PreferenceFile).GetString(Stored));
        Assert.Equal(0, stored.SessionCount);
        Assert.Equal(5f, stored.PlayTime, 0.01f);
        // Saving progress counts the day by itself, even though no session was started.
        Assert.Equal(1, stored.PlayDay);
        Assert.Equal(0, SessionStartsSent());
    }

    [Fact]
    public void ATriggerWithoutStatisticsStartsNoSession()
    {
        bed.Errors.Expect("no GameSessionDataProvider");
        EngineHost host = bed.Launch(scene =>
        {
            scene.CreateObject("Lonely trigger").AddComponent<GameSessionTrackingTrigger>();
            // The tracking system is present and has a row for the event, so only the missing
            // statistics can keep the session from starting.
            scene.CreateObject("Tracking").AddComponent<TrackingSystem>().trackingLogs = SourceTestBed.EventsTable(
                SourceTestBed.Row("SessionStart", "OnSessionStart", "SessionCount"));
        });

        host.RunFrames(3);

        Assert.Equal(0, SessionStartsSent());
        Assert.Contains(bed.Lines.Errors, line => line.Contains("no GameSessionDataProvider", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs a callback at the moment its value is asked for, which lets a test act in the middle of
    /// gathering an event. The resolver is found by the hash of the parameter name, and its string
    /// arrives as a Text value.
    /// </summary>
    private sealed class ProbeSource(Action onAsked) : ITrackingDataProvider
    {
        public IReadOnlyDictionary<int, ValueResolver> TrackValueResolvers => new Dictionary<int, ValueResolver>
        {
            [Holdout.Common.KeyHash.Of("Probe")] = () =>
            {
                onAsked();
                return "probe";
            },
        };
    }
}
