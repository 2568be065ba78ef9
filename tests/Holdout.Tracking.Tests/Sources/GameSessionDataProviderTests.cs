/*
 * Exercises the play statistics: how sessions, play days and play time are counted, grouped,
 * written as JSON under one preference key and read back. A test may first put a record into the
 * preference file with Store, then launches an engine whose scene holds the provider. It moves
 * time on with frames or the manual clock, calls StartNewSession or UpdateAndSaveSessionProgress,
 * and reads the outcome from the collector, the provider or the stored text. Store has to come
 * before the launch, because the figures are already loaded when the launch returns.
 */
using Holdout.Engine;

namespace Holdout.Tracking.Tests.Sources;

public sealed class GameSessionDataProviderTests : IDisposable
{
    /// <summary>
    /// DateTime ticks of midnight: 738,885 days of 864,000,000,000 ticks. The bed's clock starts at
    /// 10:30, so a LastDate equal to this shows that the time of day is cut off.
    /// </summary>
    private const long January1st2024 = 638_396_640_000_000_000;
    private const long TicksPerDay = 864_000_000_000;

    private readonly SourceTestBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Writes through a separate store to the file that the next launch opens. The save is asserted
    /// so that a failed write stops the test here instead of passing for an empty record.
    /// </summary>
    private void Store(string sessionStatistics)
    {
        var store = new PreferenceStore(bed.PreferenceFile);
        store.SetString("SessionStatistics", sessionStatistics);
        Assert.True(store.Save());
    }

    /// <summary>
    /// The local is needed because a lambda cannot capture an out parameter. The scene must be
    /// built before Launch returns, or the provider would still be null here.
    /// </summary>
    private EngineHost LaunchWithProvider(out GameSessionDataProvider provider)
    {
        GameSessionDataProvider? made = null;
        EngineHost host = bed.Launch(scene => made = scene.CreateObject("Analytics").AddComponent<GameSessionDataProvider>());
        provider = made!;
        return host;
    }

    private static int Int(string name) => (int)TrackingDataCollector.GetValue(name).AsInt64;

    /// <summary>
    /// Checks the kind first, so a figure published as an integer or a text fails even if its
    /// number matches. Casting back loses nothing, as a double holds any float exactly.
    /// </summary>
    private static float Float(string name)
    {
        TrackingValue value = TrackingDataCollector.GetValue(name);
        Assert.Equal(TrackingValueKind.Single, value.Kind);
        return (float)value.AsDouble;
    }

    [Fact]
    public void AFirstRunCountsFromZeroAndItsSessionFromOne()
    {
        EngineHost host = LaunchWithProvider(out GameSessionDataProvider provider);
        host.RunFrames(30, 0.1f);

        // Before a session starts the counters stand at zero, yet play time already runs: 30
        // frames of 0.1 give about 3 seconds.
        Assert.Equal(0, Int("SessionCount"));
        Assert.Equal(0, Int("PlayDay"));
        Assert.Equal((float)host.Time.GameTime, Float("PlayTime"));

        provider.StartNewSession();

        Assert.Equal(1, Int("SessionCount"));
        // The grouped count still reflects the sessions before this start, here 0, while the
        // grouped play day below already follows the new day.
        Assert.Equal(0, Int("GroupingSessionCount"));
        Assert.Equal(1, Int("PlayDay"));
        Assert.Equal(1, Int("GroupingPlayDay"));
        Assert.Equal(January1st2024, GameSessionStatisticsJson.Read(host.Preferences.GetString("SessionStatistics")).LastDate);
    }

    [Fact]
    public void TheStoredTextIsCompactWithItsFourMembersInOrder()
    {
        EngineHost host = LaunchWithProvider(out GameSessionDataProvider provider);
        // Five frames of 0.1 come out as exactly 0.5 in single precision, which the text
        // comparison below relies on.
        host.RunFrames(5, 0.1f);

        provider.StartNewSession();

        Assert.Equal(
            "{\"SessionCount\":1,\"PlayTime\":0.5,\"PlayDay\":1,\"LastDate\":638396640000000000}",
            host.Preferences.GetString("SessionStatistics"));
    }

    /// <summary>
    /// The values are a fraction with no exact binary form, one with many digits, and the largest
    /// finite float; too few written digits would change them on the way back.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(12345.678f)]
    [InlineData(3.4028235e38f)]
    public void PlayTimeReadsBackAsTheSameFloat(float playTime)
    {
        var written = new GameSessionStatistics { SessionCount = 2, PlayTime = playTime, PlayDay = 1, LastDate = January1st2024 };
        Assert.Equal(written, GameSessionStatisticsJson.Read(GameSessionStatisticsJson.Write(written)));
    }

    [Fact]
    public void ARecordWithOnlyTheSessionCountReadsZeroElsewhere()
    {
        // A member that is missing reads as zero and an unknown one is skipped, whatever its type;
        // neither makes the record unreadable.
        Store("{\"SessionCount\":4,\"Unknown\":\"ignored\"}");
        EngineHost host = LaunchWithProvider(out GameSessionDataProvider provider);

        Assert.Equal(4, Int("SessionCount"));
        Assert.Equal(0f, Float("PlayTime"));
        Assert.Equal(0, Int("PlayDay"));

        provider.StartNewSession();

        Assert.Equal(5, Int("SessionCount"));
        // Still the group of the 4 loaded from the record; 5 is a level of its own and would give
        // 5.
        Assert.Equal(2, Int("GroupingSessionCount"));
        // Without a stored LastDate it reads as zero, which differs from today, so the start
        // counts the first play day.
        Assert.Equal(1, Int("PlayDay"));
    }

    [Fact]
    public void PlayDaysCountCalendarDaysNotUpdates()
    {
        EngineHost host = LaunchWithProvider(out GameSessionDataProvider provider);
        provider.StartNewSession();
        Assert.Equal(1, provider.PlayDay);

        bed.Clock.LocalNow = SourceTestBed.FirstOfJanuary2024.AddHours(13); // 23:30, the same day
        provider.UpdateAndSaveSessionProgress();
        Assert.Equal(1, provider.PlayDay);

        bed.Clock.LocalNow = SourceTestBed.FirstOfJanuary2024.AddHours(14); // past midnight
        provider.UpdateAndSaveSessionProgress();
        // The second call on the same date must add nothing, since the first has already moved
        // LastDate on.
        provider.UpdateAndSaveSessionProgress();
        Assert.Equal(2, provider.PlayDay);

        // A gap of many days counts as one play day: only a change of date matters, not its size.
        bed.Clock.LocalNow = SourceTestBed.FirstOfJanuary2024.AddDays(40);
        provider.UpdateAndSaveSessionProgress();
        Assert.Equal(3, provider.PlayDay);

        // A clock set back is another day as well.
        bed.Clock.LocalNow = SourceTestBed.FirstOfJanuary2024;
        provider.UpdateAndSaveSessionProgress();
        Assert.Equal(4, provider.PlayDay);
        // LastDate follows the clock backwards too; it is the date last seen, not the latest one.
        Assert.Equal(January1st2024, GameSessionStatisticsJson.Read(host.Preferences.GetString("SessionStatistics")).LastDate);
    }

    [Fact]
    public void TheNextRunAddsItsTimeToTheStoredPlayTime()
    {
        EngineHost first = LaunchWithProvider(out GameSessionDataProvider provider);
        provider.StartNewSession();
        first.RunFrames(100, 0.1f);
        // Saved explicitly, because this scene holds only the provider and the second launch knows
        // nothing but what the file contains.
        provider.UpdateAndSaveSessionProgress();
        SourceTestBed.Quit(first);

        bed.Clock.LocalNow = SourceTestBed.FirstOfJanuary2024.AddDays(1);
        EngineHost second = LaunchWithProvider(out GameSessionDataProvider next);
        second.RunFrames(20, 0.1f);

        // Loading alone does not count a session: the figure stays 1 until StartNewSession raises
        // it to 2.
        Assert.Equal(1, next.SessionCount);
        Assert.Equal(1, next.GroupingSessionCount);
        // 100 frames of 0.1 in the first run and 20 in the second: 10 + 2 seconds.
        Assert.Equal(12f, next.PlayTime, 0.001f);
        next.StartNewSession();
        Assert.Equal(2, next.SessionCount);
        Assert.Equal(2, next.PlayDay);
        Assert.Equal(January1st2024 + TicksPerDay, GameSessionStatisticsJson.Read(second.Preferences.GetString("SessionStatistics")).LastDate);
    }

    /// <summary>
    /// Seconds are rounded first, then cut to a step that grows with the value: 10 below a minute,
    /// 60 below an hour, then whole hours, then whole days. So 37.4 becomes 37 and then 30, and
    /// 3599.4 becomes 3599 and then 59 minutes, 3540.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(37.4f, 30f)]
    [InlineData(58.5f, 50f)] // rounds to the even 58, still below a minute
    [InlineData(59.5f, 60f)] // rounds to the even 60: the minute band
    [InlineData(125f, 120f)]
    [InlineData(3599.4f, 3540f)]
    [InlineData(3725f, 3600f)]
    [InlineData(90000f, 86400f)] // 25 hours
    [InlineData(180000f, 172800f)] // 50 hours
    public void GroupedPlayTimeRoundsToEvenThenCutsToItsBand(float storedPlayTime, float expected)
    {
        // The invariant culture keeps the decimal point; a comma, as in 37,4, would break the
        // JSON. No frame runs afterwards, so the stored time is grouped with nothing added.
        Store($"{{\"PlayTime\":{storedPlayTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}");
        LaunchWithProvider(out GameSessionDataProvider provider);

        Assert.Equal(expected, Float("GroupingPlayTime"));
        Assert.Equal(expected, provider.GroupingPlayTime);
    }

    [Fact]
    public void ClearingTheStoreKeepsTheFiguresForTheNextSave()
    {
        EngineHost host = LaunchWithProvider(out GameSessionDataProvider provider);
        provider.StartNewSession();

        // Only the stored record goes; the provider keeps its figures in memory, and its next save
        // writes them back.
        TrackingDataCollector.DeleteAllStatistics();
        Assert.False(host.Preferences.HasKey("SessionStatistics"));
        Assert.Equal(1, provider.SessionCount);

        provider.UpdateAndSaveSessionProgress();
        GameSessionStatistics stored = GameSessionStatisticsJson.Read(host.Preferences.GetString("SessionStatistics"));
        Assert.Equal(1, stored.SessionCount);
        Assert.Equal(1, stored.PlayDay);
    }

    /// <summary>
    /// The cases are a cut-off object, plain text, an array, a null literal, a text where a number
    /// belongs, and a number above the int limit of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("{\"SessionCount\":3")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"SessionCount\":\"three\"}")]
    [InlineData("{\"SessionCount\":99999999999}")]
    public void AnUnreadableRecordIsKeptAsideAndTheFiguresStartFromZero(string text)
    {
        Store(text);
        bed.Errors.Expect("is not a readable record");
        EngineHost host = LaunchWithProvider(out GameSessionDataProvider provider);

        Assert.Single(bed.Lines.Errors, line => line.Contains("\"SessionStatistics\"", StringComparison.Ordinal));
        // The raw text is kept under a second key, so the next save under the usual key cannot
        // destroy it.
        Assert.Equal(text, host.Preferences.GetString("SessionStatistics.unreadable"));
        Assert.Equal(0, provider.SessionCount);

        provider.StartNewSession();
        Assert.Equal(1, GameSessionStatisticsJson.Read(host.Preferences.GetString("SessionStatistics")).SessionCount);
        Assert.Equal(text, host.Preferences.GetString("SessionStatistics.unreadable"));
    }

    /// <summary>
    /// These records are well-formed JSON with impossible values. 1e39 exceeds the largest float,
    /// about 3.4e38, and turns into Infinity; the others are negative. One bad member rejects the
    /// whole record, so the valid count of 4 is dropped as well.
    /// </summary>
    [Theory]
    [InlineData("{\"SessionCount\":4,\"PlayTime\":1e39,\"PlayDay\":2,\"LastDate\":0}", "\"PlayTime\" is Infinity")]
    [InlineData("{\"SessionCount\":4,\"PlayTime\":-1,\"PlayDay\":2,\"LastDate\":0}", "\"PlayTime\" is -1")]
    [InlineData("{\"SessionCount\":-4,\"PlayTime\":1,\"PlayDay\":2,\"LastDate\":0}", "\"SessionCount\" is -4")]
    [InlineData("{\"SessionCount\":4,\"PlayTime\":1,\"PlayDay\":-2,\"LastDate\":0}", "\"PlayDay\" is -2")]
    [InlineData("{\"SessionCount\":4,\"PlayTime\":1,\"PlayDay\":2,\"LastDate\":-1}", "\"LastDate\" is -1")]
    public void ValuesNoRunWritesAreUnreadableAndEverySaveAfterThemWorks(string text, string named)
    {
        Store(text);
        bed.Errors.Expect("is not a readable record");
        EngineHost host = LaunchWithProvider(out GameSessionDataProvider provider);

        Assert.Single(bed.Lines.Errors, line => line.Contains(named, StringComparison.Ordinal));
        Assert.Equal(text, host.Preferences.GetString("SessionStatistics.unreadable"));
        Assert.Equal(0f, provider.PlayTime, 3);

        provider.StartNewSession();
        host.RunFrames(10, 0.1f);
        provider.UpdateAndSaveSessionProgress();

        GameSessionStatistics saved = GameSessionStatisticsJson.Read(host.Preferences.GetString("SessionStatistics"));
        Assert.Equal(1, saved.SessionCount);
        // Ten frames add about one second to a fresh zero; an Infinity carried over would have
        // made the sum infinite.
        Assert.True(float.IsFinite(saved.PlayTime) && saved.PlayTime > 0f);
    }

    [Fact]
    public void ASecondUnreadableRecordIsKeptBesideTheFirstNotOverIt()
    {
        var store = new PreferenceStore(bed.PreferenceFile);
        store.SetString("SessionStatistics.unreadable", "first");
        store.SetString("SessionStatistics", "second");
        Assert.True(store.Save());
        bed.Errors.Expect("is not a readable record");

        EngineHost host = LaunchWithProvider(out _);

        Assert.Equal("first", host.Preferences.GetString("SessionStatistics.unreadable"));
        // The plain suffix is taken, so the next copy gets a number, starting at 2.
        Assert.Equal("second", host.Preferences.GetString("SessionStatistics.unreadable.2"));
    }

    /// <summary>
    /// The count stops at 2,147,483,647. Adding one with wrap-around would give a negative count,
    /// which the next launch would reject as unreadable.
    /// </summary>
    [Fact]
    public void ASessionCountAtTheLargestIntegerDoesNotWrapNegative()
    {
        Store($"{{\"SessionCount\":{int.MaxValue},\"PlayTime\":1,\"PlayDay\":2,\"LastDate\":0}}");
        EngineHost host = LaunchWithProvider(out GameSessionDataProvider provider);

        provider.StartNewSession();

        Assert.Equal(int.MaxValue, provider.SessionCount);
        Assert.Equal(int.MaxValue, GameSessionStatisticsJson.Read(host.Preferences.GetString("SessionStatistics")).SessionCount);
    }
}
