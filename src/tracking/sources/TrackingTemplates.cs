/// <summary>
/// Ready-made tracking events for common game moments. Each template fills the one shared
/// parameter batch in a fixed order, adds some standard values from the collector and hands the
/// event straight to the distributer; the events table plays no part.
/// </summary>
/// <remarks>
/// Main thread only: all templates share one batch, whose contents stay valid until the next
/// template call empties it.
/// </remarks>
public static class TrackingTemplates
{
    /// <summary>
    /// Shared by the whole class: every Prepare method empties it and fills it anew, and
    /// SendTracking passes it on. A new template that adds parameters without calling ResetParams
    /// first would also send the entries of the event before it. The largest template here, for
    /// spending money, adds five entries.
    /// </summary>
    private static readonly DataBatch trackingParams = new(8);

    /// <summary>
    /// The shorter overload of each template only supplies TrackingServiceName.AllProviders and
    /// delegates, so the parameters and the event name are settled in one place, the longer
    /// overload.
    /// </summary>
    public static void TrackStartMission(int chapterId, int missionId) => TrackStartMission(chapterId, missionId, TrackingServiceName.AllProviders);

    /// <summary>
    /// Pass a provider list to narrow who receives the event; the list goes on to the distributer
    /// as given, with no check here for null or empty.
    /// </summary>
    public static void TrackStartMission(int chapterId, int missionId, IReadOnlyList<string> trackingProviders)
    {
        // Filling must come before sending: SendTracking receives no parameters from its caller
        // and reads whatever the shared batch holds at that moment.
        PrepareStartMissionParams(chapterId, missionId);
        SendTracking("StartMission", trackingProviders);
    }

    public static void TrackWinMission(int chapterId, int missionId, float missionPlayTime) => TrackWinMission(chapterId, missionId, missionPlayTime, TrackingServiceName.AllProviders);

    /// <summary>
    /// Differs from a lost mission only in the event name. For example (2, 5, 93.5f) sends
    /// "WinMission" with ChapterId 2, MissionId 5 and MissionPlayTime 93.5.
    /// </summary>
    public static void TrackWinMission(int chapterId, int missionId, float missionPlayTime, IReadOnlyList<string> trackingProviders)
    {
        PrepareCompleteMissionParams(chapterId, missionId, missionPlayTime);
        SendTracking("WinMission", trackingProviders);
    }

    public static void TrackLoseMission(int chapterId, int missionId, float missionPlayTime) => TrackLoseMission(chapterId, missionId, missionPlayTime, TrackingServiceName.AllProviders);

    /// <summary>
    /// Uses the same preparation as a win, so a parameter added there for one outcome appears in
    /// the other as well and the two stay comparable.
    /// </summary>
    public static void TrackLoseMission(int chapterId, int missionId, float missionPlayTime, IReadOnlyList<string> trackingProviders)
    {
        PrepareCompleteMissionParams(chapterId, missionId, missionPlayTime);
        SendTracking("LoseMission", trackingProviders);
    }

    public static void TrackFlashLoading(float loadingTime) => TrackFlashLoading(loadingTime, TrackingServiceName.AllProviders);

    /// <summary>
    /// The caller measures the time; no clock is read here and the figure goes out unconverted. The
    /// four loading events share one preparation and are told apart by name alone.
    /// </summary>
    public static void TrackFlashLoading(float loadingTime, IReadOnlyList<string> trackingProviders)
    {
        PrepareLoadingParams(loadingTime);
        SendTracking("FlashLoading", trackingProviders);
    }

    public static void TrackFirstLoading(float loadingTime) => TrackFirstLoading(loadingTime, TrackingServiceName.AllProviders);

    public static void TrackFirstLoading(float loadingTime, IReadOnlyList<string> trackingProviders)
    {
        PrepareLoadingParams(loadingTime);
        SendTracking("FirstLoading", trackingProviders);
    }

    public static void TrackBattleBeginLoading(float loadingTime) => TrackBattleBeginLoading(loadingTime, TrackingServiceName.AllProviders);

    /// <summary>
    /// Independent of the battle-end event: each carries its own loading time and nothing here
    /// remembers that one was sent, so pairing them is up to the caller.
    /// </summary>
    public static void TrackBattleBeginLoading(float loadingTime, IReadOnlyList<string> trackingProviders)
    {
        PrepareLoadingParams(loadingTime);
        SendTracking("BattleBeginLoading", trackingProviders);
    }

    public static void TrackBattleEndLoading(float loadingTime) => TrackBattleEndLoading(loadingTime, TrackingServiceName.AllProviders);

    public static void TrackBattleEndLoading(float loadingTime, IReadOnlyList<string> trackingProviders)
    {
        PrepareLoadingParams(loadingTime);
        SendTracking("BattleEndLoading", trackingProviders);
    }

    public static void TrackLowestFpsInMission(float fps, int missionId) => TrackLowestFpsInMission(fps, missionId, TrackingServiceName.AllProviders);

    /// <summary>
    /// The caller works out the lowest figure; this method compares nothing and sends one event per
    /// call. Mind the argument order: fps comes first, and because an int converts to float,
    /// swapping two whole numbers still compiles.
    /// </summary>
    public static void TrackLowestFpsInMission(float fps, int missionId, IReadOnlyList<string> trackingProviders)
    {
        PrepareFpsInMissionParams(fps, missionId);
        SendTracking("LowestFpsInMission", trackingProviders);
    }

    public static void TrackAverageFpsInMission(float fps, int missionId) => TrackAverageFpsInMission(fps, missionId, TrackingServiceName.AllProviders);

    /// <summary>
    /// Averaging is done by the caller too. Lowest, average and highest go out as three separate
    /// events with the same parameter names, so the event name is what tells the figures apart.
    /// </summary>
    public static void TrackAverageFpsInMission(float fps, int missionId, IReadOnlyList<string> trackingProviders)
    {
        PrepareFpsInMissionParams(fps, missionId);
        SendTracking("AverageFpsInMission", trackingProviders);
    }

    public static void TrackHighestFpsInMission(float fps, int missionId) => TrackHighestFpsInMission(fps, missionId, TrackingServiceName.AllProviders);

    public static void TrackHighestFpsInMission(float fps, int missionId, IReadOnlyList<string> trackingProviders)
    {
        PrepareFpsInMissionParams(fps, missionId);
        SendTracking("HighestFpsInMission", trackingProviders);
    }

    public static void TrackTutorialStep(int stepNumber, string stepName) => TrackTutorialStep(stepNumber, stepName, TrackingServiceName.AllProviders);

    public static void TrackTutorialStep(int stepNumber, string stepName, IReadOnlyList<string> trackingProviders)
    {
        PrepareTutorialStepParams(stepNumber, stepName);
        SendTracking("TutorialStep", trackingProviders);
    }

    public static void TrackTutorialComplete(int numberOfTry) => TrackTutorialComplete(numberOfTry, TrackingServiceName.AllProviders);

    /// <summary>
    /// Takes only the number of tries from the caller; the play time is looked up while the batch
    /// is filled, so call this at the moment of completion rather than later.
    /// </summary>
    public static void TrackTutorialComplete(int numberOfTry, IReadOnlyList<string> trackingProviders)
    {
        PrepareTutorialCompleteParams(numberOfTry);
        SendTracking("TutorialComplete", trackingProviders);
    }

    public static void TrackMissionPass(int currentChapter, int currentMission) => TrackMissionPass(currentChapter, currentMission, TrackingServiceName.AllProviders);

    public static void TrackMissionPass(int currentChapter, int currentMission, IReadOnlyList<string> trackingProviders)
    {
        PrepareMissionPassParams(currentChapter, currentMission);
        SendTracking("MissionPass", trackingProviders);
    }

    public static void TrackLevelUp(int newLevel) => TrackLevelUp(newLevel, TrackingServiceName.AllProviders);

    public static void TrackLevelUp(int newLevel, IReadOnlyList<string> trackingProviders)
    {
        PrepareLevelUpParams(newLevel);
        SendTracking("LevelUp", trackingProviders);
    }

    public static void TrackDepositePayMoney(string packageId, float salePrice, float total) => TrackDepositePayMoney(packageId, salePrice, total, TrackingServiceName.AllProviders);

    /// <summary>
    /// The total is sent as given and is not derived from the sale price. Both are floats side by
    /// side, so the compiler will not notice if they are swapped.
    /// </summary>
    public static void TrackDepositePayMoney(string packageId, float salePrice, float total, IReadOnlyList<string> trackingProviders)
    {
        PrepareDepositeMoneyParams(packageId, salePrice, total);
        SendTracking("DepositePayMoney", trackingProviders);
    }

    public static void TrackDepositeGameMoney(string packageId, float salePrice, float total) => TrackDepositeGameMoney(packageId, salePrice, total, TrackingServiceName.AllProviders);

    /// <summary>
    /// Same parameters as the pay-money deposit, in the same order; only the event name tells which
    /// kind of money was meant, so choosing the right method matters.
    /// </summary>
    public static void TrackDepositeGameMoney(string packageId, float salePrice, float total, IReadOnlyList<string> trackingProviders)
    {
        PrepareDepositeMoneyParams(packageId, salePrice, total);
        SendTracking("DepositeGameMoney", trackingProviders);
    }

    public static void TrackUsePayMoney(int packageGroupId, int itemId, string itemGroupName, string itemName, float total) => TrackUsePayMoney(packageGroupId, itemId, itemGroupName, itemName, total, TrackingServiceName.AllProviders);

    /// <summary>
    /// Two ints and then two strings stand next to each other, group before item in both pairs; a
    /// swapped pair compiles and would be reported under the wrong names.
    /// </summary>
    public static void TrackUsePayMoney(int packageGroupId, int itemId, string itemGroupName, string itemName, float total, IReadOnlyList<string> trackingProviders)
    {
        PrepareUseMoneyParams(packageGroupId, itemId, itemGroupName, itemName, total);
        SendTracking("UsePayMoney", trackingProviders);
    }

    public static void TrackUseGameMoney(int packageGroupId, int itemId, string itemGroupName, string itemName, float total) => TrackUseGameMoney(packageGroupId, itemId, itemGroupName, itemName, total, TrackingServiceName.AllProviders);

    public static void TrackUseGameMoney(int packageGroupId, int itemId, string itemGroupName, string itemName, float total, IReadOnlyList<string> trackingProviders)
    {
        PrepareUseMoneyParams(packageGroupId, itemId, itemGroupName, itemName, total);
        SendTracking("UseGameMoney", trackingProviders);
    }

    private static void PrepareStartMissionParams(int chapterId, int missionId)
    {
        ResetParams();
        AddParam("ChapterId", chapterId);
        AddParam("MissionId", missionId);
    }

    /// <summary>
    /// Serves both the won and the lost mission. It repeats the two ids of the start event under
    /// the same names, so the start and the end of a mission can be matched by ChapterId and
    /// MissionId.
    /// </summary>
    private static void PrepareCompleteMissionParams(int chapterId, int missionId, float missionPlayTime)
    {
        ResetParams();
        AddParam("ChapterId", chapterId);
        AddParam("MissionId", missionId);
        AddParam("MissionPlayTime", missionPlayTime);
    }

    /// <summary>
    /// Yields three entries: the measured time, then the graphic device and the performance, both
    /// asked of the collector so that callers need not know them.
    /// </summary>
    private static void PrepareLoadingParams(float loadingTime)
    {
        ResetParams();
        AddParam("LoadingTime", loadingTime);
        AddAutoParam(TrackingDataKeys.GraphicDevice, "");
        AddAutoParam(TrackingDataKeys.Performance, "");
    }

    /// <summary>
    /// Yields four entries, the caller's two first. The device values accompany each frame rate
    /// because the figure says little without knowing the hardware it was reached on.
    /// </summary>
    private static void PrepareFpsInMissionParams(float fps, int missionId)
    {
        ResetParams();
        AddParam("Fps", fps);
        AddParam("MissionId", missionId);
        AddAutoParam(TrackingDataKeys.GraphicDevice, "");
        AddAutoParam(TrackingDataKeys.Performance, "");
    }

    private static void PrepareTutorialStepParams(int stepNumber, string stepName)
    {
        ResetParams();
        AddParam("StepNumber", stepNumber);
        AddParam("StepName", stepName);
    }

    /// <summary>
    /// The play time comes from the collector under its storing key, so this template depends on
    /// that value being available there when it is called.
    /// </summary>
    private static void PrepareTutorialCompleteParams(int numberOfTry)
    {
        ResetParams();
        AddParam("NumberOfTry", numberOfTry);
        AddAutoParam(TrackingDataKeys.PlayTime, "");
    }

    private static void PrepareMissionPassParams(int currentChapter, int currentMission)
    {
        ResetParams();
        AddParam("CurrentChapter", currentChapter);
        AddParam("CurrentMission", currentMission);
    }

    private static void PrepareLevelUpParams(int newLevel)
    {
        ResetParams();
        AddParam("NewLevel", newLevel);
    }

    /// <summary>
    /// Used for both kinds of deposit, so a change to these names or their order alters two events
    /// at once.
    /// </summary>
    private static void PrepareDepositeMoneyParams(string packageId, float salePrice, float total)
    {
        ResetParams();
        AddParam("PackageId", packageId);
        AddParam("SalePrice", salePrice);
        AddParam("Total", total);
    }

    /// <summary>
    /// Used for spending either kind of money. All five values come from the caller; nothing is
    /// looked up in the collector.
    /// </summary>
    private static void PrepareUseMoneyParams(int packageGroupId, int itemId, string itemGroupName, string itemName, float total)
    {
        ResetParams();
        AddParam("PackageGroupId", packageGroupId);
        AddParam("ItemId", itemId);
        AddParam("ItemGroupName", itemGroupName);
        AddParam("ItemName", itemName);
        AddParam("Total", total);
    }

    /// <summary>
    /// Has to be the first step of each Prepare method. It empties the one existing batch instead
    /// of creating another, which also ends the validity of the previous event's contents.
    /// </summary>
    private static void ResetParams() => trackingParams.Clear();

    /// <summary>
    /// Callers pass int, float or string and rely on the implicit conversion to TrackingValue. The
    /// order of the calls is the fixed order in which a template's entries are added.
    /// </summary>
    private static void AddParam(string key, TrackingValue value) => trackingParams.Add(key, value);

    // The value is asked for now: a registered source's, else one stored by name, else "N/A".
    private static void AddAutoParam(string storingKey, string trackingKey)
    {
        // A tracking key renames the entry in the event; when it is null or empty, the entry keeps
        // the storing key. The lookup below uses the storing key in either case.
        string key = string.IsNullOrEmpty(trackingKey) ? storingKey : trackingKey;
        trackingParams.Add(key, TrackingDataCollector.GetValue(storingKey));
    }

    // The batch itself goes out, not a copy; templates have no summable value.
    private static void SendTracking(string eventName, IReadOnlyList<string> trackingProviders) =>
        TrackingDistributer.SendTracking(eventName, trackingProviders, trackingParams, "");
}
