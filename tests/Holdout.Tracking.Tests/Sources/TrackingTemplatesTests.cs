/*
 * Checks the ready-made tracking calls: the event name each one sends, its parameters in order,
 * and which providers receive it. A recorder registered in the constructor collects the events,
 * and Describe turns a batch into text for comparison. Most tests need no engine; one launches a
 * scene so that automatic parameters such as PlayTime have real sources.
 */
using Holdout.Engine;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Sources;

public sealed class TrackingTemplatesTests : IDisposable
{
    private readonly SourceTestBed bed = new();
    private readonly RecordingProvider all = new("All");

    /// <summary>
    /// The recorder sits under a single service name. The short forms reach it there, while a call
    /// that names only another service passes it by.
    /// </summary>
    public TrackingTemplatesTests()
    {
        TrackingDistributer.AddServiceProviders(TrackingServiceName.AppsFlyer, all);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// A row holds the event name, the call and the expected batch text. The calls are delegates
    /// because the table is read before the test instance and its recorder exist; run at once, they
    /// would send to nobody. N/A stands for the automatic parameters, since no scene with their
    /// sources is launched, and whole floats print without decimals, as 58 for 58f.
    /// </summary>
    public static TheoryData<string, Action, string> Templates => new()
    {
        { "StartMission", () => TrackingTemplates.TrackStartMission(3, 7), "ChapterId:Int32:3; MissionId:Int32:7" },
        { "WinMission", () => TrackingTemplates.TrackWinMission(3, 7, 81.5f), "ChapterId:Int32:3; MissionId:Int32:7; MissionPlayTime:Single:81.5" },
        { "LoseMission", () => TrackingTemplates.TrackLoseMission(3, 7, 81.5f), "ChapterId:Int32:3; MissionId:Int32:7; MissionPlayTime:Single:81.5" },
        { "FlashLoading", () => TrackingTemplates.TrackFlashLoading(1.25f), "LoadingTime:Single:1.25; GraphicDevice:Text:N/A; Performance:Text:N/A" },
        { "FirstLoading", () => TrackingTemplates.TrackFirstLoading(1.25f), "LoadingTime:Single:1.25; GraphicDevice:Text:N/A; Performance:Text:N/A" },
        { "BattleBeginLoading", () => TrackingTemplates.TrackBattleBeginLoading(2.5f), "LoadingTime:Single:2.5; GraphicDevice:Text:N/A; Performance:Text:N/A" },
        { "BattleEndLoading", () => TrackingTemplates.TrackBattleEndLoading(2.5f), "LoadingTime:Single:2.5; GraphicDevice:Text:N/A; Performance:Text:N/A" },
        { "LowestFpsInMission", () => TrackingTemplates.TrackLowestFpsInMission(24.5f, 4), "Fps:Single:24.5; MissionId:Int32:4; GraphicDevice:Text:N/A; Performance:Text:N/A" },
        { "AverageFpsInMission", () => TrackingTemplates.TrackAverageFpsInMission(58f, 4), "Fps:Single:58; MissionId:Int32:4; GraphicDevice:Text:N/A; Performance:Text:N/A" },
        { "HighestFpsInMission", () => TrackingTemplates.TrackHighestFpsInMission(60f, 4), "Fps:Single:60; MissionId:Int32:4; GraphicDevice:Text:N/A; Performance:Text:N/A" },
        { "TutorialStep", () => TrackingTemplates.TrackTutorialStep(2, "Aim"), "StepNumber:Int32:2; StepName:Text:Aim" },
        { "TutorialComplete", () => TrackingTemplates.TrackTutorialComplete(2), "NumberOfTry:Int32:2; PlayTime:Text:N/A" },
        { "MissionPass", () => TrackingTemplates.TrackMissionPass(1, 9), "CurrentChapter:Int32:1; CurrentMission:Int32:9" },
        { "LevelUp", () => TrackingTemplates.TrackLevelUp(12), "NewLevel:Int32:12" },
        { "DepositePayMoney", () => TrackingTemplates.TrackDepositePayMoney("gems_small", 0.99f, 100f), "PackageId:Text:gems_small; SalePrice:Single:0.99; Total:Single:100" },
        { "DepositeGameMoney", () => TrackingTemplates.TrackDepositeGameMoney("coins", 0f, 2500f), "PackageId:Text:coins; SalePrice:Single:0; Total:Single:2500" },
        { "UsePayMoney", () => TrackingTemplates.TrackUsePayMoney(5, 17, "Guns", "Shotgun", 40f), "PackageGroupId:Int32:5; ItemId:Int32:17; ItemGroupName:Text:Guns; ItemName:Text:Shotgun; Total:Single:40" },
        { "UseGameMoney", () => TrackingTemplates.TrackUseGameMoney(5, 18, "Armour", "Vest", 750f), "PackageGroupId:Int32:5; ItemId:Int32:18; ItemGroupName:Text:Armour; ItemName:Text:Vest; Total:Single:750" },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EachTemplateSendsItsEventWithItsParametersInOrder(string eventName, Action send, string parameters)
    {
        send();

        // Fails on a second delivery as well as on none, so one call must produce exactly one
        // event.
        var sent = Assert.Single(all.Received);
        Assert.Equal(eventName, sent.Name);
        Assert.Equal(parameters, SourceTestBed.Describe(sent.Batch));
        Assert.Equal("", sent.Summable);
        // The event name followed by a space and a brace is matched too, so a longer name with the
        // same beginning does not pass.
        Assert.Contains(bed.Lines.Infos, line => line.StartsWith("<color=green>[Tracking]</color>" + eventName + " {", StringComparison.Ordinal));
    }

    [Fact]
    public void AutomaticValuesComeFromTheRegisteredSources()
    {
        // The record is saved before the launch, which loads the 100 seconds as the starting play
        // time.
        var store = new PreferenceStore(bed.PreferenceFile);
        store.SetString("SessionStatistics", "{\"PlayTime\":100}");
        Assert.True(store.Save());
        EngineHost host = bed.Launch(scene =>
        {
            SceneObject analytics = scene.CreateObject("Analytics");
            analytics.AddComponent<DeviceDataProvider>();
            analytics.AddComponent<GameSessionDataProvider>();
        });
        // Set after the scene was built and still seen in the event below, so the graphics values
        // must not be fixed while the components are being added.
        host.Device = new DeviceFacts { GraphicsInterface = "OpenGLES3", GraphicsTier = 3 };
        host.RunFrames(20, 0.1f);

        TrackingTemplates.TrackAverageFpsInMission(59.5f, 2);
        TrackingTemplates.TrackTutorialComplete(3);

        // The interface name is passed on as text, while graphics tier 3 is reported as the
        // enumeration value High.
        Assert.Equal("Fps:Single:59.5; MissionId:Int32:2; GraphicDevice:Text:OpenGLES3; Performance:Enumeration:High", SourceTestBed.Describe(all.Received[0].Batch));
        // 20 frames of 0.1 on top of the stored 100 give 102; single precision at that size
        // swallows the tiny error of the summed steps.
        Assert.Equal("NumberOfTry:Int32:3; PlayTime:Single:102", SourceTestBed.Describe(all.Received[1].Batch));
    }

    [Fact]
    public void TheSecondTemplateCarriesOnlyItsOwnParametersInTheSameBatch()
    {
        DataBatch? first = null;
        // Keeps only the first batch it is handed, so that it can be compared with the one from
        // the second event.
        var spy = new BatchSpy(batch => first ??= batch);
        TrackingDistributer.AddServiceProviders(TrackingServiceName.Firebase, spy);

        TrackingTemplates.TrackWinMission(1, 2, 3f);
        TrackingTemplates.TrackLevelUp(4);

        // Both events arrive in the same object, emptied and refilled in between. A provider that
        // holds on to a batch therefore sees the next event's values, and one that needs them
        // later has to copy them.
        Assert.Same(first, spy.Last);
        Assert.Equal("NewLevel:Int32:4", SourceTestBed.Describe(spy.Last!));
    }

    [Fact]
    public void TheLongFormReachesOnlyTheNamedProvidersThatAreRegistered()
    {
        // Nobody is registered under the named service yet, so the event is delivered to no one
        // but is still written to the log.
        TrackingTemplates.TrackLevelUp(5, [TrackingServiceName.Firebase]);
        Assert.Empty(all.Received);
        Assert.Contains(bed.Lines.Infos, line => line.EndsWith("LevelUp {NewLevel:5; }", StringComparison.Ordinal));

        // The key given at registration decides the routing, not the name passed to the recorder.
        var firebase = new RecordingProvider("Recorder");
        TrackingDistributer.AddServiceProviders(TrackingServiceName.Firebase, firebase);

        TrackingTemplates.TrackLevelUp(6, [TrackingServiceName.Firebase]);

        Assert.Empty(all.Received);
        var sent = Assert.Single(firebase.Received);
        Assert.Equal("LevelUp", sent.Name);
        Assert.Equal("NewLevel:Int32:6", SourceTestBed.Describe(sent.Batch));
    }

    /// <summary>
    /// Stores the reference it receives and not a copy, which is what makes the identity check
    /// possible. Last is set before the callback runs, so the callback could already read it.
    /// </summary>
    private sealed class BatchSpy(Action<DataBatch> onTrack) : ITrackingServiceProvider
    {
        public DataBatch? Last { get; private set; }

        public bool IsReady => true;

        public void Track(string trackingName, DataBatch dataBatch, string summableVariableName)
        {
            Last = dataBatch;
            onTrack(dataBatch);
        }
    }
}
