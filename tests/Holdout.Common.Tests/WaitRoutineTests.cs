using System.Collections;
using Holdout.Common;

namespace Holdout.Common.Tests;

public sealed class WaitRoutineTests
{
    [Fact]
    public void WaitForGameSecondsResumesOnceThatMuchGameTimeHasPassed()
    {
        var runner = new WaitRoutineRunner();
        var log = new List<double>();
        double now = 0;
        runner.Start(Steps(), owner: null);

        IEnumerator Steps()
        {
            log.Add(now);
            yield return new WaitForGameSeconds(1f);
            log.Add(now);
        }

        for (int frame = 0; frame <= 12; frame++)
        {
            now = frame * 0.1;
            runner.ResumeAll(now, (_, failure) => throw failure);
        }

        Assert.Equal(2, log.Count);
        Assert.Equal(0.0, log[0]);
        Assert.Equal(1.0, log[1], 6);
    }

    [Fact]
    public void WaitUntilTestsItsConditionOncePerFrame()
    {
        var runner = new WaitRoutineRunner();
        int tests = 0;
        bool open = false;
        bool passed = false;
        runner.Start(Steps(), owner: null);

        IEnumerator Steps()
        {
            yield return new WaitUntil(() => { tests++; return open; });
            passed = true;
        }

        // The first pass runs the routine up to its wait; each later pass tests the condition once.
        runner.ResumeAll(0, (_, failure) => throw failure);
        runner.ResumeAll(0, (_, failure) => throw failure);
        Assert.False(passed);
        open = true;
        runner.ResumeAll(0, (_, failure) => throw failure);

        Assert.True(passed);
        Assert.Equal(2, tests);
    }

    [Fact]
    public void StoppingAnOwnerEndsOnlyItsRoutines()
    {
        var runner = new WaitRoutineRunner();
        object ownerA = new(), ownerB = new();
        int stepsA = 0, stepsB = 0;
        runner.Start(Forever(() => stepsA++), ownerA);
        runner.Start(Forever(() => stepsB++), ownerB);

        runner.ResumeAll(0, (_, failure) => throw failure);
        runner.StopAllOf(ownerA);
        runner.ResumeAll(0, (_, failure) => throw failure);

        Assert.Equal(1, stepsA);
        Assert.Equal(2, stepsB);
    }

    private static IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
