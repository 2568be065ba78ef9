using System.Text.Json;
using Holdout.Engine;

/// <summary>
/// Counts sessions, play time and days played on this device and offers them, raw and grouped,
/// to tracking events. The figures outlive the process as one JSON record in the preference store.
/// </summary>
/// <remarks>
/// The play time adds the game time since the application started to the loaded record, so one
/// provider must live for the whole run (keep it on an object that survives scene loads).
/// </remarks>
public sealed class GameSessionDataProvider : Component, IDataStorage, ITrackingDataProvider
{
    public const int SecondsPerMinute = 60;
    public const int SecondsPerHour = 3600;
    public const int SecondsPerDay = 86400;

    /// <summary>Where a stored record that could not be read is kept, so that nothing is lost.</summary>
    public const string UnreadableStorageKey = SessionStatisticsStorageKey + ".unreadable";

    private const string SessionStatisticsStorageKey = "SessionStatistics";

    private readonly int[] SessionCountGroupingLevels = [1, 2, 5, 10, 20, 50, 100];
    private readonly int[] PlayDayGroupingLevels = [1, 2, 3, 7, 14, 30, 60, 90];

    // The record as loaded at creation: the base of this run's play time and of the grouped session count.
    private GameSessionStatistics lastSessionStats;

    // This run's working record; it is what gets stored.
    private GameSessionStatistics currentSessionStats;

    // The stored text is written here every minute, so a save allocates nothing.
    [NotCopied]
    private readonly ReusableJsonText recordText = new();

    public string StorageKey => SessionStatisticsStorageKey;

    public IReadOnlyDictionary<int, ValueResolver> TrackValueResolvers => new Dictionary<int, ValueResolver>
    {
        [TrackingDataKeys.SessionCountHash] = () => SessionCount,
        [TrackingDataKeys.GroupingSessionCountHash] = () => GroupingSessionCount,
        [TrackingDataKeys.PlayTimeHash] = () => PlayTime,
        [TrackingDataKeys.GroupingPlayTimeHash] = () => GroupingPlayTime,
        [TrackingDataKeys.PlayDayHash] = () => PlayDay,
        [TrackingDataKeys.GroupingPlayDayHash] = () => GroupingPlayDay,
    };

    public int SessionCount => currentSessionStats.SessionCount;

    /// <summary>Grouped from the count as loaded, so the running session is not in it.</summary>
    public int GroupingSessionCount => Statistics.GroupingValue(lastSessionStats.SessionCount, SessionCountGroupingLevels);

    /// <summary>Seconds: the stored play time plus the game time of this run.</summary>
    public float PlayTime => lastSessionStats.PlayTime + (float)Time.GameTime;

    public float GroupingPlayTime => CalcGroupingPlayTime();

    public int PlayDay => currentSessionStats.PlayDay;

    public int GroupingPlayDay => Statistics.GroupingValue(currentSessionStats.PlayDay, PlayDayGroupingLevels);

    protected override void Created() => Init();

    private void Init()
    {
        LoadData();
        TrackingDataCollector.AddDataSource(this);
    }

    public void LoadData()
    {
        PreferenceStore store = Host.Preferences;
        if (!store.HasKey(SessionStatisticsStorageKey))
        {
            return;
        }
        string text = store.GetString(SessionStatisticsStorageKey);
        try
        {
            lastSessionStats = GameSessionStatisticsJson.Read(text);
        }
        catch (JsonException failure)
        {
            // Keep the text aside rather than let the next save overwrite it, and count from zero.
            store.SetString(UnreadableStorageKey, text);
            lastSessionStats = default;
            Log.Error($"The stored \"{SessionStatisticsStorageKey}\" is not a readable record ({failure.Message}); it was kept under \"{UnreadableStorageKey}\" and the session figures start from zero.");
        }
        currentSessionStats = lastSessionStats;
    }

    public void StartNewSession()
    {
        currentSessionStats.SessionCount++;
        UpdateAndSaveSessionProgress();
    }

    public void UpdateAndSaveSessionProgress()
    {
        UpdatePlayTime();
        UpdatePlayDay();
        SaveData();
    }

    private void UpdatePlayTime() => currentSessionStats.PlayTime = PlayTime;

    // Any other day counts, a clock set back included; a run across midnight counts the new day at its next update.
    private void UpdatePlayDay()
    {
        long today = Time.Now.Date.Ticks;
        if (today == currentSessionStats.LastDate)
        {
            return;
        }
        currentSessionStats.LastDate = today;
        currentSessionStats.PlayDay++;
    }

    public void SaveData() => Host.Preferences.SetString(SessionStatisticsStorageKey, GameSessionStatisticsJson.Write(currentSessionStats, recordText));

    /// <summary>Deletes the stored record; the figures in memory stay, so the next save stores them again.</summary>
    public void ClearData() => Host.Preferences.DeleteKey(SessionStatisticsStorageKey);

    private float CalcGroupingPlayTime()
    {
        int seconds = MathHelpers.RoundToInt(PlayTime);
        int step = seconds < SecondsPerMinute ? 10
            : seconds < SecondsPerHour ? SecondsPerMinute
            : seconds < SecondsPerDay ? SecondsPerHour
            : SecondsPerDay;
        return Statistics.GroupWithStep(seconds, step);
    }
}
