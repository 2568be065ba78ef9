using Holdout.Common;

namespace Holdout.Common.Tests;

public sealed class KeyHashTests
{
    // Fixed values of 32-bit FNV-1a over UTF-16LE, computed outside the code under test: a change
    // of function would silently move every stored key.
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", 723832900)]
    [InlineData("UseFirebaseTracking", 1974329956)]
    [InlineData("SessionStatistics", -2094560858)]
    [InlineData("Zombie", 794157155)]
    public void GivesTheKnownValue(string text, int expected) => Assert.Equal(expected, KeyHash.Of(text));

    [Fact]
    public void EqualTextsGiveEqualKeysAndSpansAgreeWithStrings()
    {
        string built = new string(['D', 'e', 'v', 'i', 'c', 'e']);
        Assert.Equal(KeyHash.Of("Device"), KeyHash.Of(built));
        Assert.Equal(KeyHash.Of("Device"), KeyHash.Of("xDevicex".AsSpan(1, 6)));
        Assert.NotEqual(KeyHash.Of("Device"), KeyHash.Of("device"));
    }

    [Fact]
    public void CharactersBeyondAsciiTakePartInTheHash()
    {
        // Both bytes of each code unit count: these differ only in their high bytes.
        Assert.NotEqual(KeyHash.Of("\u0141"), KeyHash.Of("\u0241"));
    }
}
