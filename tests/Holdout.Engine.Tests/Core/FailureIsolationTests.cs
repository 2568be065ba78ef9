/*
 * Checks that an exception thrown by one component or routine is logged and leaves its neighbours
 * running. Each test builds a scene through TestHost.WithScene, passing the error text it expects,
 * runs a fixed number of frames and then reads two records: the counters kept by the small
 * components at the bottom, and Log.Recent. The counters show that healthy code lost no call, and
 * the log shows which call failed and on which object.
 */
using System.Collections;
using Holdout.Common;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class FailureIsolationTests
{
    [Fact]
    public void AThrowingComponentIsLoggedAndTheOthersKeepRunning()
    {
        Counter? before = null, after = null;
        EngineHost host = TestHost.WithScene(scene =>
        {
            before = scene.CreateObject("Before").AddComponent<Counter>();
            // The failing component is added between two counters, so the test covers a neighbour
            // added before it as well as one added after it.
            scene.CreateObject("Broken").AddComponent<ThrowsEverywhere>();
            after = scene.CreateObject("After").AddComponent<Counter>();
        }, expectErrors: "ThrowsEverywhere on 'Broken' failed");

        host.RunFrames(3);

        Assert.Equal(3, before!.Frames);
        Assert.Equal(3, after!.Frames);
        Assert.Equal(1, before.Starts);
        Assert.True(after.Starts == 1 && after.Creations == 1);
        // ThrowsEverywhere fails at three moments, and each must have its own entry: a failure in
        // Created does not keep the engine from calling Started and Frame later.
        Assert.True(Log.Recent.Contains("ThrowsEverywhere on 'Broken' failed in Frame"));
        Assert.True(Log.Recent.Contains("ThrowsEverywhere on 'Broken' failed in Started"));
        Assert.True(Log.Recent.Contains("ThrowsEverywhere on 'Broken' failed in Created"));
    }

    [Fact]
    public void ARoutineThatThrowsEndsWhileOtherRoutinesGoOn()
    {
        RoutineOwner? owner = null;
        EngineHost host = TestHost.WithScene(
            scene => owner = scene.CreateObject("Owner").AddComponent<RoutineOwner>(),
            expectErrors: "wait routine of RoutineOwner on Owner failed");

        host.RunFrames(6);

        // Both routines advance one step per frame. Failing counts once before its yield and once
        // after it, then throws, so it stops at 2 while Healthy reaches 6 in six frames.
        Assert.Equal(2, owner!.FailingSteps);
        Assert.Equal(6, owner.HealthySteps);
        Assert.Equal(6, owner.Frames);
        Assert.True(Log.Recent.Contains("wait routine of RoutineOwner on Owner failed"));
    }

    private sealed class Counter : Component
    {
        public int Frames { get; private set; }

        public int Starts { get; private set; }

        public int Creations { get; private set; }

        protected internal override void Created() => Creations++;

        protected internal override void Started() => Starts++;

        protected internal override void Frame() => Frames++;
    }

    private sealed class ThrowsEverywhere : Component
    {
        protected internal override void Created() => throw new InvalidOperationException("creation");

        protected internal override void Started() => throw new InvalidOperationException("start");

        protected internal override void Frame() => throw new KeyNotFoundException("frame");
    }

    private sealed class RoutineOwner : Component
    {
        public int FailingSteps { get; private set; }

        public int HealthySteps { get; private set; }

        public int Frames { get; private set; }

        protected internal override void Started()
        {
            // Both routines belong to the same component, so the failure of one must end neither
            // the other nor the owner's Frame calls.
            StartRoutine(Failing());
            StartRoutine(Healthy());
        }

        protected internal override void Frame() => Frames++;

        private IEnumerator Failing()
        {
            FailingSteps++;
            yield return null;
            FailingSteps++;
            throw new KeyNotFoundException("missing");
        }

        private IEnumerator Healthy()
        {
            while (true)
            {
                HealthySteps++;
                yield return null;
            }
        }
    }
}
