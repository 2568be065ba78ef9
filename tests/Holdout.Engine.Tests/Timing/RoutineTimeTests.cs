/*
 * Checks how real frame time becomes game time, and that routines and physics steps follow the
 * scaled result. Small components placed in a headless scene record what happened, and the tests
 * drive the host frame by frame while changing TimeScale between runs.
 */
using System.Collections;
using Holdout.Common;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class RoutineTimeTests
{
    [Fact]
    public void RoutineWaitsOnGameTimeAndStandsStillWhileTheTimeScaleIsZero()
    {
        Waiter? waiter = null;
        EngineHost host = TestHost.WithScene(scene => waiter = scene.CreateObject("W").AddComponent<Waiter>());

        host.RunFrames(30, 0.05f);   // 1.5 s: not yet.
        Assert.False(waiter!.Done);

        host.Time.TimeScale = 0f;
        host.RunFrames(200, 0.05f);  // 10 real seconds paused.
        Assert.False(waiter.Done);
        // 30 frames of 0.05 s gave 1.5 s, and the 200 paused frames added nothing to it.
        Assert.Equal(1.5, host.Time.GameTime, 4);
        Assert.Equal(0f, host.Time.DeltaTime);

        host.Time.TimeScale = 1f;
        host.RunFrames(9, 0.05f);    // 1.95 s
        Assert.False(waiter.Done);
        host.RunFrames(2, 0.05f);    // 2.05 s
        Assert.True(waiter.Done);
    }

    [Fact]
    public void NoPhysicsStepsRunAtTimeScaleZeroAndFixedStepsFollowScaledTime()
    {
        Stepper? stepper = null;
        EngineHost host = TestHost.WithScene(scene => stepper = scene.CreateObject("S").AddComponent<Stepper>());

        host.RunFrames(60, 1f / 60f);
        int atOneSecond = stepper!.Steps;
        host.Time.TimeScale = 0f;
        host.RunFrames(60, 1f / 60f);
        int afterPause = stepper.Steps;
        host.Time.TimeScale = 0.5f;
        host.RunFrames(120, 1f / 60f);

        // 60 frames of 1/60 s make one second and about 60 fixed steps; rounding in the sum may
        // leave the last one pending.
        Assert.InRange(atOneSecond, 59, 60);
        Assert.Equal(atOneSecond, afterPause);
        // 120 frames at half speed are again one scaled second, so about 60 more steps.
        Assert.InRange(stepper.Steps - afterPause, 59, 61);
    }

    /// <summary>
    /// A frame counts for 0.1 s at most, so 0.5 s becomes 0.1 s; negative and NaN times count as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.02f, 0.02f)]
    public void FrameTimeIsClampedSoAStallCannotExplodeTheSimulation(float real, float expected)
    {
        EngineHost host = TestHost.WithScene(_ => { });
        host.Frame(real);
        Assert.Equal(expected, host.Time.DeltaTime, 5);
    }

    private sealed class Waiter : Component
    {
        public bool Done { get; private set; }

        protected internal override void Started() => StartRoutine(Wait());

        private IEnumerator Wait()
        {
            yield return new WaitForGameSeconds(2f);
            Done = true;
        }
    }

    private sealed class Stepper : Component
    {
        public int Steps { get; private set; }

        protected internal override void PhysicsStep() => Steps++;
    }
}
