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

    /// <summary>True once this run's session was started (and counted).</summary>
    public bool IsSessionStarted { get; private set; }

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
        string? problem;
        try
        {
            lastSessionStats = GameSessionStatisticsJson.Read(text);
            problem = ProblemWith(lastSessionStats);
        }
        catch (JsonException failure)
        {
            problem = failure.Message;
        }
        if (problem != null)
        {
            // Keep the text aside rather than let the next save overwrite it, and count from zero.
            string key = FreeUnreadableKey(store);
            store.SetString(key, text);
            lastSessionStats = default;
            Log.Error($"The stored \"{SessionStatisticsStorageKey}\" is not a readable record ({problem}); it was kept under \"{key}\" and the session figures start from zero.");
        }
        currentSessionStats = lastSessionStats;
    }

    // Values no run of ours writes: a play time of infinity could not even be stored again.
    private static string? ProblemWith(GameSessionStatistics stats)
    {
        if (!float.IsFinite(stats.PlayTime) || stats.PlayTime < 0f)
        {
            return $"\"PlayTime\" is {stats.PlayTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not a number of seconds from 0 up";
        }
        if (stats.SessionCount < 0)
        {
            return $"\"SessionCount\" is {stats.SessionCount}, below 0";
        }
        if (stats.PlayDay < 0)
        {
            return $"\"PlayDay\" is {stats.PlayDay}, below 0";
        }
        if (stats.LastDate < 0 || stats.LastDate > DateTime.MaxValue.Ticks)
        {
            return $"\"LastDate\" is {stats.LastDate}, not a date";
        }
        return null;
    }

    // A record kept aside earlier stays: a second one goes under the next free number.
    private static string FreeUnreadableKey(PreferenceStore store)
    {
        string key = UnreadableStorageKey;
        for (int number = 2; store.HasKey(key); number++)
        {
            key = UnreadableStorageKey + "." + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return key;
    }

    public void StartNewSession()
    {
        // A count that reached the largest integer stays there rather than wrap to a negative one.
        if (currentSessionStats.SessionCount < int.MaxValue)
        {
            currentSessionStats.SessionCount++;
        }
        IsSessionStarted = true;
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
