using System.Globalization;
using Holdout.Engine;

namespace Holdout.Tracking.Tests.Core;

public sealed class TrackingValueTests
{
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
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Smaller than the longest form, so writing in place also has to grow the line.
            var appended = new LineBuilder(16).Append('[').Append(value).Append(']');

            Assert.Equal(expected, value.ToText());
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

    [Fact]
    public void EqualNumbersOfDifferentKindsDiffer()
    {
        Assert.NotEqual<TrackingValue>(3, 3L);
        Assert.NotEqual(TrackingValue.FromEnum(Level.High), (TrackingValue)(byte)1);
        Assert.Equal<TrackingValue>("a", "a");
    }

    [Fact]
    public void UnsignedValuesAboveTheSignedRangeDoNotFitAnInt64()
    {
        Assert.True(((TrackingValue)(ulong)long.MaxValue).FitsInt64);
        Assert.False(((TrackingValue)((ulong)long.MaxValue + 1)).FitsInt64);
        Assert.Equal(12.5, ((TrackingValue)12.5f).AsDouble);
    }
}
