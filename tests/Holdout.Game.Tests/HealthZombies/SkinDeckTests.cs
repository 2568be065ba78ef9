/*
 * Checks that SkinDeck deals looks like a shuffled pack: each look once per round, with no repeat
 * across the border between rounds. Random numbers come from seeded GameRandom instances, so a
 * failure can be repeated.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

public class SkinDeckTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 7)]
    [InlineData(4, 3)]
    [InlineData(4, 11)]
    public void EveryRoundDealsEachLookOnceAndNoLookTwiceInARow(int looks, int seed)
    {
        var deck = new SkinDeck();
        var random = new GameRandom(seed);
        // Matches no look, so the first deal passes. It is kept across rounds to compare the last
        // look of one with the first of the next.
        int previous = -1;
        for (int round = 0; round < 25; round++)
        {
            var seen = new HashSet<int>();
            for (int i = 0; i < looks; i++)
            {
                int look = deck.Deal(looks, random);
                Assert.InRange(look, 0, looks - 1);
                Assert.True(seen.Add(look), $"look {look} came twice in round {round}");
                // With a single look, a repeat cannot be avoided.
                if (looks > 1)
                {
                    Assert.NotEqual(previous, look);
                }
                previous = look;
            }
        }
    }

    [Fact]
    public void RoundsAreShuffledAndAChangedCountStartsAFreshDeck()
    {
        var deck = new SkinDeck();
        var random = new GameRandom(5);
        var orders = new HashSet<string>();
        for (int round = 0; round < 20; round++)
        {
            orders.Add($"{deck.Deal(4, random)}{deck.Deal(4, random)}{deck.Deal(4, random)}{deck.Deal(4, random)}");
        }
        // Four looks have 24 possible orders, so an unshuffled deck would show far fewer.
        Assert.True(orders.Count > 3, $"only {orders.Count} orders in 20 rounds");

        // Leaves three looks undealt. Asking for two must drop them, so the next two deals give
        // exactly 0 and 1.
        deck.Deal(4, random);
        var fresh = new HashSet<int> { deck.Deal(2, random), deck.Deal(2, random) };
        Assert.Equal([0, 1], fresh.Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => deck.Deal(0, random));
    }
}
