/*
 * Checks the two helpers that coarsen figures: one picks a level from a list, the other cuts to a
 * multiple of a step.
 */
namespace Holdout.Tracking.Tests.Sources;

public class StatisticsTests
{
    private static readonly int[] SessionLevels = [1, 2, 5, 10, 20, 50, 100];
    private static readonly int[] PlayDayLevels = [1, 2, 3, 7, 14, 30, 60, 90];

    /// <summary>
    /// Values below the first level, including negative ones, give 0; those above the last stay at
    /// it, so 250 gives 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    [InlineData(49, 20)]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    [InlineData(-3, 0)]
    public void SessionCountsGroupToTheLargestLevelNotAbove(int value, int expected)
    {
        Assert.Equal(expected, Statistics.GroupingValue(value, SessionLevels));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(6, 3)]
    [InlineData(13, 7)]
    [InlineData(29, 14)]
    [InlineData(59, 30)]
    [InlineData(90, 90)]
    [InlineData(400, 90)]
    public void PlayDaysGroupToTheLargestLevelNotAbove(int value, int expected)
    {
        Assert.Equal(expected, Statistics.GroupingValue(value, PlayDayLevels));
    }

    [Fact]
    public void GroupingWalksFromTheLastLevelEvenWhenTheLevelsAreNotAscending()
    {
        // The last level not above the value wins: 3 is met before 8, so an unsorted list does not
        // yield the largest match.
        Assert.Equal(3, Statistics.GroupingValue(10, [1, 8, 3]));
        Assert.Equal(0, Statistics.GroupingValue(10, []));
    }

    /// <summary>
    /// Integer division drops the fraction, so -15 gives -10 and not -20. A step of 0 gives 0
    /// instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(37, 10, 30)]
    [InlineData(-15, 10, -10)]
    [InlineData(-10, 10, -10)]
    [InlineData(9, 10, 0)]
    [InlineData(125, 60, 120)]
    [InlineData(180000, 86400, 172800)]
    [InlineData(37, 0, 0)]
    public void GroupWithStepCutsTowardZero(int value, int step, int expected)
    {
        Assert.Equal(expected, Statistics.GroupWithStep(value, step));
    }
}
