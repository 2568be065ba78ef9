/*
 * Checks how FrameTimer turns frame times in milliseconds, passed one by one to Add, into the
 * figures Summarise returns. The number given to the constructor is the room for frames, which the
 * second test overruns.
 */
using Holdout.Desktop;

namespace Holdout.Desktop.Tests;

public sealed class FrameTimerTests
{
    [Fact]
    public void PercentilesAreNearestRankOverTheFramesInAnyOrder()
    {
        var timer = new FrameTimer(100);
        // 1..100 ms, shuffled: the median is 50, the 95th 95 and the 99th 99.
        var random = new Random(3);
        int[] order = Enumerable.Range(1, 100).OrderBy(_ => random.Next()).ToArray();
        foreach (int ms in order)
        {
            timer.Add(ms);
        }

        FrameTimes times = timer.Summarise();

        Assert.Equal(100, times.Frames);
        Assert.Equal(50, times.Median);
        Assert.Equal(95, times.Percentile95);
        Assert.Equal(99, times.Percentile99);
        // The sum of 1 to 100 is 5050, so the mean is 50.5.
        Assert.Equal(50.5, times.Mean, 6);
        // 1000 ms divided by the 50 ms median gives 20.
        Assert.Equal(20, times.FramesPerSecondAtMedian);
    }

    [Fact]
    public void FramesBeyondTheRoomAreIgnoredAndNoFramesSummariseToZero()
    {
        Assert.Equal(0, new FrameTimer(0).Summarise().Frames);
        var timer = new FrameTimer(2);
        timer.Add(10);
        timer.Add(20);
        // Were this third frame kept, the 99th percentile would be 1000, not 20.
        timer.Add(1000);

        FrameTimes times = timer.Summarise();
        Assert.Equal(2, times.Frames);
        Assert.Equal(20, times.Percentile99);
    }
}
