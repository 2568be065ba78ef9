/*
 * Checks how a tracked value keeps its kind, turns into text and compares. A table of values goes
 * through both ToText and LineBuilder.Append, so the two ways of writing have to agree.
 * Enumeration values go through a generic helper that takes the runtime's own naming as the
 * expected answer and also checks the way through a box and back. The theory replaces the current
 * culture while it runs and restores it in a finally block, so later tests do not inherit it.
 */
using System.Globalization;
using Holdout.Engine;

namespace Holdout.Tracking.Tests.Core;

public sealed class TrackingValueTests
{
    /// <summary>
    /// Only 0 and 1 are defined, so the 9 in the table below has no name and must read as its
    /// digits.
    /// </summary>
    private enum Level : byte
    {
        Low,
        High,
    }

    public static TheoryData<TrackingValue, string?> TextForms => new()
    {
        { TrackingValue.Absent, null },
        { true, "True" },
        { false, "False" },
        { (sbyte)-8, "-8" },
        { (byte)200, "200" },
        { (short)-300, "-300" },
        { (ushort)65535, "65535" },
        { -3, "-3" },
        { 4000000000u, "4000000000" },
        { long.MinValue, "-9223372036854775808" },
        { ulong.MaxValue, "18446744073709551615" },
        { 12.5f, "12.5" },
        { 0.1f, "0.1" },
        { 1e21, "1E+21" },
        { -0.25, "-0.25" },
        { "text", "text" },
        { TrackingValue.FromEnum(Level.High), "High" },
        { TrackingValue.FromEnum((Level)9), "9" },
        { TrackingValue.FromObject(new Uri("https://example.org/")), "https://example.org/" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void TextFormIsTheSameFromEveryRoadAndIgnoresTheCurrentCulture(TrackingValue value, string? expected)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so 12.5 would come out as "12,5" if either way of writing
        // used the current culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Smaller than the longest form, so writing in place also has to grow the line.
            var appended = new LineBuilder(16).Append('[').Append(value).Append(']');

            Assert.Equal(expected, value.ToText());
            // An absent value expects null from ToText but "[]" here, because interpolating null
            // adds nothing between the brackets.
            Assert.Equal($"[{expected}]", appended.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void BoxedValuesKeepTheirKind()
    {
        Assert.Equal(TrackingValueKind.Byte, TrackingValue.FromObject((byte)1).Kind);
        Assert.Equal(TrackingValueKind.Enumeration, TrackingValue.FromObject(Level.Low).Kind);
        Assert.Equal(TrackingValue.FromEnum(Level.High), TrackingValue.FromObject(Level.High));
        Assert.Equal(Level.High, TrackingValue.FromEnum(Level.High).ToObject());
        Assert.True(TrackingValue.FromObject(null).IsAbsent);
        Assert.True(TrackingValue.FromText(null).IsAbsent);
    }

    private enum Gapped : sbyte
    {
        Below = -2,
        Zero = 0,
        Alias = 0,
        Three = 3,
        Far = 100,
    }

    [Flags]
    private enum Wide : ulong
    {
        One = 1,
        Two = 2,
        /// <summary>
        /// The top bit has the same bits as long.MinValue, which is how the test below passes it
        /// through a long.
        /// </summary>
        Top = 1UL << 63,
    }

    [Fact]
    public void AnEnumerationValueIsNamedAsTheRuntimeNamesIt()
    {
        // Small values' names are kept per type; gaps, aliases, negatives, large and undefined
        // values must read exactly as a lookup by the runtime gives them.
        AssertNamedAsRuntime<Gapped>([-3, -2, -1, 0, 1, 2, 3, 4, 63, 64, 100, 127]);
        AssertNamedAsRuntime<Wide>([0, 1, 2, 3, long.MinValue, 64]);
        AssertNamedAsRuntime<Level>([0, 1, 2, 255]);
        AssertNamedAsRuntime<DayOfWeek>([-1, 0, 6, 7]);
    }

    private static void AssertNamedAsRuntime<TEnum>(long[] values) where TEnum : struct, Enum
    {
        foreach (long bits in values)
        {
            var value = (TEnum)Enum.ToObject(typeof(TEnum), bits);
            TrackingValue tracked = TrackingValue.FromEnum(value);

            // Enum.GetName gives null for an undefined value and for a combination of flags, so
            // Wide 3 is expected as "3" and not as "One, Two".
            Assert.Equal(Enum.GetName(value) ?? value.ToString("D"), tracked.ToText());
            Assert.Equal(TrackingValue.FromObject(value), tracked);
            Assert.Equal(value, tracked.ToObject());
        }
    }

    [Fact]
    public void EqualNumbersOfDifferentKindsDiffer()
    {
        // The explicit type argument turns both numbers into tracking values before they are
        // compared; as plain numbers 3 and 3L would be equal.
        Assert.NotEqual<TrackingValue>(3, 3L);
        Assert.NotEqual(TrackingValue.FromEnum(Level.High), (TrackingValue)(byte)1);
        Assert.Equal<TrackingValue>("a", "a");
    }

    [Fact]
    public void UnsignedValuesAboveTheSignedRangeDoNotFitAnInt64()
    {
        Assert.True(((TrackingValue)(ulong)long.MaxValue).FitsInt64);
        // 9223372036854775808 is the first number past the signed range, so this pair of checks
        // pins the limit exactly.
        Assert.False(((TrackingValue)((ulong)long.MaxValue + 1)).FitsInt64);
        Assert.Equal(12.5, ((TrackingValue)12.5f).AsDouble);
    }
}
