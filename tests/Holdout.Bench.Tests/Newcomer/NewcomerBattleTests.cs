/*
 * Plays whole seeded battles to check that they repeat exactly and that a beginner does worse than
 * the bot, and checks the median helper on small hand-made outcomes.
 */
using Holdout.Bench;

namespace Holdout.Bench.Tests;

public sealed class NewcomerBattleTests
{
    [Fact]
    public void ASeededFirstBattleEndsTheSameWayEachTimeAndTheBeginnerFallsBeforeTheBot()
    {
        NewcomerBattle.Outcome first = NewcomerBattle.Play(seed: 2, beginner: true, limitSeconds: 600);
        NewcomerBattle.Outcome again = NewcomerBattle.Play(seed: 2, beginner: true, limitSeconds: 600);
        Assert.Equal(first, again);
        Assert.True(first.Overrun);
        Assert.True(first.Kills > 0);

        // The same seed and limit as above, so the style of play is the only argument that
        // differs.
        NewcomerBattle.Outcome bot = NewcomerBattle.Play(seed: 2, beginner: false, limitSeconds: 600);
        Assert.True(bot.SecondsSurvived > first.SecondsSurvived, $"the bot lasted {bot.SecondsSurvived:F0} s, the beginner {first.SecondsSurvived:F0} s");
        Assert.True(bot.Kills > first.Kills);
    }

    /// <summary>
    /// Unsorted input must not matter. With an even count the two middle figures are averaged: 1,
    /// 2, 3, 4 gives (2 + 3) / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0)]
    [InlineData(new[] { 9.0, 1.0, 5.0 }, 5.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5)]
    public void TheMedianIsTheMiddleFigure(double[] figures, double median)
    {
        NewcomerBattle.Outcome[] outcomes = figures.Select((f, i) => new NewcomerBattle.Outcome(i, f, 0, true)).ToArray();
        Assert.Equal(median, NewcomerCommand.Median(outcomes, o => o.SecondsSurvived));
    }
}
