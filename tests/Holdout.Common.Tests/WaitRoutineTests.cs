/*
 * Drives WaitRoutineRunner by hand, with a local variable as the clock, so that waits can be
 * tested without real time passing. A test starts iterator routines, then calls ResumeAll once per
 * simulated frame with the current time. The routines record the time or count their steps, and
 * the assertions read those records. The failure callback throws, so an exception inside a routine
 * fails the test instead of passing unnoticed.
 */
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

        // Frames run from 0.0 to 1.2 in steps of 0.1. The wait begins at 0.0 and is due at 1.0, so
        // the routine resumes on frame 10, and the two frames after it would expose a further
        // resume.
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
    public void OneWaitObjectSharedByRoutinesStartedAtDifferentTimesTimesEachOnItsOwn()
    {
        var runner = new WaitRoutineRunner();
        // Both routines yield this one object, so the start time of a wait cannot be kept in it
        // without one routine disturbing the other.
        var shared = new WaitForGameSeconds(1f);
        var resumedA = new List<double>();
        var resumedB = new List<double>();
        double now = 0;

        IEnumerator Steps(List<double> log)
        {
            while (true)
            {
                log.Add(now);
                yield return shared;
            }
        }

        runner.Start(Steps(resumedA), owner: null);
        for (int frame = 0; frame <= 25; frame++)
        {
            now = frame * 0.1;
            if (frame == 5)
            {
                runner.Start(Steps(resumedB), owner: null);
            }
            runner.ResumeAll(now, (_, failure) => throw failure);
        }

        // Routine A starts at 0.0 and B on frame 5, at 0.5; each then resumes one second after its
        // own last step. Rounding removes the binary error of multiples of 0.1.
        Assert.Equal([0.0, 1.0, 2.0], resumedA.Select(t => Math.Round(t, 6)));
        Assert.Equal([0.5, 1.5, 2.5], resumedB.Select(t => Math.Round(t, 6)));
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
        // Three passes give two tests: false in the second, true in the third, which also runs the
        // routine on to its end.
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

        // Both routines step in the first pass; only B is left for the second.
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
