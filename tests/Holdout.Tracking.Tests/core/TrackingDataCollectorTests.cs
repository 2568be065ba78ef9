/*
 * Checks how the entries of an event row become a batch of named values. An entry is split into
 * the name to send and the name to look up, which is answered by the registered data sources
 * first, then by stored values, and otherwise by "N/A". The collector is static and refills one
 * shared batch, so a result is only good until the next gathering. Several tests therefore gather
 * repeatedly, to show that neither old values nor an outdated reading of a row comes through.
 */
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Core;

public sealed class TrackingDataCollectorTests : IDisposable
{
    private readonly TrackingScope scope = new();

    public TrackingDataCollectorTests()
    {
        // PlayDay answers with a number, while "c" and "b" answer with their capitals, so the
        // result shows which part of an entry was looked up.
        TrackingDataCollector.AddDataSource(new FixedSource().With("PlayDay", 7).With("c", "C").With("b", "B"));
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The part before the first colon is the name sent and the part after the last colon is looked
    /// up, so "a:b:c" sends C under "a" and skips "b". Without a colon the entry serves as both.
    /// Fps has no source here and gives "N/A".
    /// </summary>
    [Theory]
    [InlineData("Fps", "Fps", "N/A")]
    [InlineData("level:PlayDay", "level", "7")]
    [InlineData("a:b:c", "a", "C")]
    [InlineData(":b", "", "B")]
    [InlineData("a:", "a", "N/A")]
    [InlineData("a::b", "a", "B")]
    public void EntriesSplitIntoTrackingAndStoringKeys(string entry, string trackingKey, string text)
    {
        DataBatch batch = TrackingDataCollector.GetTrackingDataBatch([entry]);

        KeyValuePair<string, TrackingValue> only = Assert.Single(batch);
        Assert.Equal(trackingKey, only.Key);
        Assert.Equal(text, only.Value.ToText());
    }

    [Fact]
    public void TrailingColonFindsWhatWasStoredUnderTheEmptyName()
    {
        TrackingDataCollector.SetTrackingData("", 5);

        Assert.Equal(5, TrackingDataCollector.GetTrackingDataBatch(["a:"])["a"].AsInt64);
    }

    /// <summary>
    /// The entry is returned unsplit, "a:b" and not "a". An index below 0 or past the end gives
    /// "N/A" instead of throwing, and the last answer stays readable in SummableVariableName.
    /// </summary>
    [Theory]
    [InlineData(0, "a:b")]
    [InlineData(1, "c")]
    [InlineData(-1, "N/A")]
    [InlineData(2, "N/A")]
    public void SummableIndexPicksTheWholeEntry(int index, string expected)
    {
        Assert.Equal(expected, TrackingDataCollector.GetSummableVariableName(index, ["a:b", "c"]));
        Assert.Equal(expected, TrackingDataCollector.SummableVariableName);
    }

    [Fact]
    public void RepeatedTrackingKeyFailsAtTheSecondEntryKeepingTheFirst()
    {
        // The two entries look up different values, so it is the repeated name to send that is
        // refused.
        var failure = Assert.Throws<RepeatedTrackingKeyException>(() => TrackingDataCollector.GetTrackingDataBatch(["x:PlayDay", "x:SessionCount"]));

        Assert.Equal("x", failure.TrackingKey);
    }

    [Fact]
    public void ARowThatRepeatsAKeyFailsAtTheRepeatEveryTimeItIsGathered()
    {
        // One list, as a table row is: the second gathering takes the row as read the first time.
        List<string> row = ["Day:PlayDay", "c", "Day:b", "b"];
        // Gathering nothing returns the shared batch, which can then be inspected after a
        // gathering that throws and so returns nothing.
        DataBatch shared = TrackingDataCollector.GetTrackingDataBatch([]);
        for (int i = 0; i < 2; i++)
        {
            var failure = Assert.Throws<RepeatedTrackingKeyException>(() => TrackingDataCollector.GetTrackingDataBatch(row));

            Assert.Equal("Day", failure.TrackingKey);
            // Entries before the repeat stay in the batch and the one after it, "b", is never
            // reached. The second round must end the same way, with nothing left over from the
            // first.
            Assert.Equal(["Day=7", "c=C"], shared.Select(entry => $"{entry.Key}={entry.Value}"));
        }
    }

    [Fact]
    public void ResolverHidesAStoredValueAndAStoredValueServesWhereNoResolverIs()
    {
        TrackingDataCollector.SetTrackingData("PlayDay", 99);
        TrackingDataCollector.SetTrackingData("Level", 3);
        TrackingDataCollector.SetTrackingData("Gone", TrackingValue.Absent);

        // The stored 99 is hidden, because a source answers for PlayDay.
        Assert.Equal(7, TrackingDataCollector.GetValue("PlayDay").AsInt64);
        Assert.Equal(3, TrackingDataCollector.GetValue("Level").AsInt64);
        // A value stored as absent stays absent; "N/A" is only for names that nobody knows.
        Assert.True(TrackingDataCollector.GetValue("Gone").IsAbsent);
        Assert.Equal("N/A", TrackingDataCollector.GetValue("Nobody").ToText());
    }

    [Fact]
    public void TheSourceRegisteredLastAnswersAndResolversRunAtEachRequest()
    {
        int calls = 0;
        TrackingDataCollector.AddDataSource(new FixedSource().With("OS", "first"));
        TrackingDataCollector.AddDataSource(new FixedSource().With("OS", () => "second " + ++calls));

        // The counter rises at each request, so "second 2" shows that the answer was not
        // remembered. The second request goes by the hash and must reach the same resolver as the
        // name.
        Assert.Equal("second 1", TrackingDataCollector.GetValue(TrackingDataKeys.OS).ToText());
        Assert.Equal("second 2", TrackingDataCollector.GetValue(TrackingDataKeys.OSHash).ToText());
    }

    [Fact]
    public void TheBatchIsOneMapRefilledForEveryEvent()
    {
        DataBatch first = TrackingDataCollector.GetTrackingDataBatch(["a:b", "PlayDay"]);
        DataBatch second = TrackingDataCollector.GetTrackingDataBatch(["c"]);

        // Both variables are the same object, so the first result is already overwritten here. A
        // caller that needs it longer has to copy it.
        Assert.Same(first, second);
        Assert.Equal("c", Assert.Single(second).Key);
        Assert.Empty(TrackingDataCollector.GetTrackingDataBatch([]));
    }

    [Fact]
    public void ABatchRefilledInPlaceHoldsWhatEachEventResolvedAndNothingOfTheOneBefore()
    {
        // Each place keeps what it held when the value is the same: a value that changed, in
        // kind, in number or to an equal text of another string, must still be seen.
        TrackingValue[] served = [3, 3L, 3.0, "3", new string('3', 1), TrackingValue.FromEnum(DayOfWeek.Wednesday), TrackingValue.Absent, 3];
        // The resolver captures this variable and not its value, so each gathering sees the served
        // value of the current turn.
        int turn = 0;
        TrackingDataCollector.AddDataSource(new FixedSource().With("V", () => served[turn]));
        // Fourteen entries and then V make 15, against 2 in the short row. V thus moves between
        // the last and the first place as the rows alternate.
        List<string> longRow = [.. Enumerable.Range(0, 14).Select(i => $"k{i}:PlayDay"), "V"];
        List<string> shortRow = ["V", "c"];

        for (turn = 0; turn < served.Length; turn++)
        {
            DataBatch batch = TrackingDataCollector.GetTrackingDataBatch(turn % 2 == 0 ? longRow : shortRow);

            Assert.Equal(turn % 2 == 0 ? 15 : 2, batch.Count);
            Assert.True(batch.TryGetValue("V", out TrackingValue value));
            Assert.Equal(served[turn].Kind, value.Kind);
            Assert.Equal(served[turn], value);
            // Equal texts are not enough: the batch must hold the very string served this turn,
            // not an equal one kept from before.
            Assert.Same(served[turn].Reference, value.Reference);
            // k13 is in the long row only. In the turns with the short row it must not be found,
            // which the -1 stands for.
            Assert.Equal(turn % 2 == 0 ? 7 : -1, batch.TryGetValue("k13", out TrackingValue last) ? last.AsInt64 : -1);
        }
    }

    [Fact]
    public void ARowIsGatheredByItsNewEntriesAndSourcesAfterEitherChanged()
    {
        List<string> row = ["a:b", "PlayDay"];
        Assert.Equal(["a", "PlayDay"], TrackingDataCollector.GetTrackingDataBatch(row).Select(e => e.Key));

        TrackingDataCollector.AddDataSource(new FixedSource().With("PlayDay", 9));
        // The list is unchanged but a newer source now answers for PlayDay, so the row must not go
        // on using the resolver found the first time.
        Assert.Equal(["B", "9"], TrackingDataCollector.GetTrackingDataBatch(row).Select(e => e.Value.ToText()));
        TrackingDataCollector.AddDataSource(new FixedSource().With("PlayDay", 7));

        // The list is changed in place and stays the same object, so recognising it by reference
        // alone would bring back the old entries.
        row[0] = "day:PlayDay";
        row.Add("c");

        DataBatch batch = TrackingDataCollector.GetTrackingDataBatch(row);
        Assert.Equal(["day", "PlayDay", "c"], batch.Select(e => e.Key));
        Assert.Equal(["7", "7", "C"], batch.Select(e => e.Value.ToText()));
    }

    [Fact]
    public void RowsSharingEqualTextsAreEachGatheredWithoutSplittingAgain()
    {
        // Two rows read from a table hold equal texts as different strings.
        List<string> first = [new string("day:PlayDay"), "c"];
        List<string> second = [new string("day:PlayDay"), "b"];
        // Both rows are gathered once before measuring, so the splitting and its allocations are
        // over when the windows begin.
        TrackingDataCollector.GetTrackingDataBatch(first);
        TrackingDataCollector.GetTrackingDataBatch(second);

        // The lowest of up to five windows of 100 gatherings counts, and the loop ends at the
        // first one that allocated nothing. A single stray allocation does not fail the test.
        long fewest = long.MaxValue;
        for (int window = 0; window < 5 && fewest != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                TrackingDataCollector.GetTrackingDataBatch(first);
                TrackingDataCollector.GetTrackingDataBatch(second);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // Confirms that the rows were not mixed up: the second one still gives B where the first
        // gives C.
        Assert.Equal(["7", "B"], TrackingDataCollector.GetTrackingDataBatch(second).Select(e => e.Value.ToText()));
    }

    [Fact]
    public void DeleteAllStatisticsClearsEveryRegistrationOfEveryStorage()
    {
        var storage = new FixedSource();
        TrackingDataCollector.AddDataSource(storage);
        TrackingDataCollector.AddDataSource(storage);

        TrackingDataCollector.DeleteAllStatistics();

        // The same storage was registered twice and is cleared twice, so registrations are not
        // merged.
        Assert.Equal(2, storage.Cleared);
    }

    [Fact]
    public void KeysHoldTheHashOfTheirOwnText()
    {
        // The hash follows the text of the key and not the name of the member: IapProductIdHash
        // belongs to "IapPackageId". If a key's text changes, its hash must change with it.
        Assert.Equal(Holdout.Common.KeyHash.Of("IapPackageId"), TrackingDataKeys.IapProductIdHash);
        Assert.Equal(Holdout.Common.KeyHash.Of("iap"), TrackingDataKeys.IapContentTypeHash);
        Assert.Equal(Holdout.Common.KeyHash.Of("GroupingPlayDay"), TrackingDataKeys.GroupingPlayDayHash);
    }
}
