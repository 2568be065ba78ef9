/*
 * Checks the helpers that turn a batch into texts, sort values by their kind and fetch the last
 * element of a list. The tests call them directly, with no scene and no shared state. Absent and
 * empty input is covered beside the usual cases, since the helpers treat it differently: an absent
 * value becomes a text in one and an exception in another.
 */
namespace Holdout.Tracking.Tests.Core;

public sealed class DataUtilTests
{
    private enum PerformanceLevel
    {
        Low,
        Medium,
        High,
    }

    [Fact]
    public void BatchConvertsToTextsInOrderWithNullForAnAbsentValue()
    {
        var batch = new DataBatch();
        batch.Add("FirstLaunch", true);
        batch.Add("SessionCount", 3);
        batch.Add("Performance", TrackingValue.FromEnum(PerformanceLevel.Medium));
        batch.Add("Level", GenericConstants.NotAvailable);
        batch.Add("Extra", TrackingValue.Absent);

        OrderedDictionary<string, string> texts = DataUtil.ConvertObjectToStringDictionary(batch);

        // The list fixes the order as well as the texts: an enum value goes out by its name, and
        // an absent value as "null" instead of being dropped.
        Assert.Equal(
            [new("FirstLaunch", "True"), new("SessionCount", "3"), new("Performance", "Medium"), new("Level", "N/A"), new KeyValuePair<string, string>("Extra", "null")],
            texts);
        // Converting only reads the batch, so its five entries are still there afterwards.
        Assert.Equal(5, batch.Count);
        Assert.Empty(DataUtil.ConvertObjectToStringDictionary(new DataBatch()));
    }

    /// <summary>
    /// Nearly all rows carry the same amount, 1, so only the kind can decide. Despite "Small" in
    /// the method names, 64-bit integers count as integral and double as floating; the text "1", a
    /// bool and an enum are neither.
    /// </summary>
    public static TheoryData<TrackingValue, bool, bool> Kinds => new()
    {
        { (byte)1, true, false },
        { (sbyte)1, true, false },
        { (short)1, true, false },
        { (ushort)1, true, false },
        { 1, true, false },
        { 1u, true, false },
        { 1L, true, false },
        { 1UL, true, false },
        { 1f, false, true },
        { 1d, false, true },
        { true, false, false },
        { "1", false, false },
        { TrackingValue.FromEnum(PerformanceLevel.High), false, false },
        { TrackingValue.FromObject(new object()), false, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KindsAreIntegralOrFloatingByTheirExactKind(TrackingValue value, bool integral, bool floating)
    {
        Assert.Equal(integral, DataUtil.IsSmallIntegralValue(value));
        Assert.Equal(floating, DataUtil.IsSmallFloatingPointValue(value));
    }

    [Fact]
    public void AnAbsentValueHasNoKind()
    {
        // ThrowsAny also accepts types derived from ArgumentException, so the exact exception type
        // is left open.
        Assert.ThrowsAny<ArgumentException>(() => DataUtil.IsSmallIntegralValue(TrackingValue.Absent));
        Assert.ThrowsAny<ArgumentException>(() => DataUtil.IsSmallFloatingPointValue(TrackingValue.Absent));
    }

    [Fact]
    public void LastElementOrTheEmptyValue()
    {
        Assert.Equal("a", DataUtil.GetLastElement(["a"]));
        Assert.Equal("c", DataUtil.GetLastElement(["a", "b", "c"]));
        Assert.Null(DataUtil.GetLastElement(Array.Empty<string>()));
        Assert.Null(DataUtil.GetLastElement<string>(null));
        // For a value type the empty result is its default, so 0 from an empty list looks the same
        // as a real last element of 0.
        Assert.Equal(0, DataUtil.GetLastElement(Array.Empty<int>()));
    }
}
