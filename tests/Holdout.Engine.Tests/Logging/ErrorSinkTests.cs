/*
 * Checks how errors raised inside the engine come back to the test that caused them. With an
 * ErrorSink, a step such as a scene load or a frame runs to its end and then throws
 * UnexpectedErrorException, unless the error matches a text the sink was told to expect. Without a
 * sink the error is only logged. The private components supply the failures: FailsAt throws at a
 * chosen point, LogsAnError reports through the log, and Counter shows that other components still
 * ran.
 */
using System.Collections;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>An error the engine isolates still fails the step (and so the test) that raised it.</summary>
public sealed class ErrorSinkTests
{
    /// <summary>
    /// Selects the point at which the failure is raised. Handler has no counterpart inside FailsAt;
    /// there the test itself throws, through RunGuarded.
    /// </summary>
    public enum Place
    {
        Created,
        Started,
        Frame,
        LateFrame,
        Routine,
        SwitchedOnFromOutside,
        Handler,
    }

    [Theory]
    [InlineData(Place.Created, "a scene load")]
    [InlineData(Place.Started, "a frame")]
    [InlineData(Place.Frame, "a frame")]
    [InlineData(Place.LateFrame, "a frame")]
    [InlineData(Place.Routine, "a frame")]
    [InlineData(Place.SwitchedOnFromOutside, "switching an object on")]
    [InlineData(Place.Handler, "a handler")]
    public void AFailureAnywhereFailsTheStepThatRaisedItOnce(Place place, string step)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink() });
        FailsAt? broken = null;
        Counter? healthy = null;
        host.Scenes.SetBuildList([new SceneDefinition("Test", scene =>
        {
            SceneObject brokenObject = scene.CreateObject("Broken");
            broken = brokenObject.AddComponent<FailsAt>();
            // Set only after AddComponent has returned, yet the Created case must fail too, so
            // Created has to run later in the load than AddComponent.
            broken.Place = place;
            // For that one case the object starts switched off, so Enabled first runs when the
            // test switches it on after the frame.
            brokenObject.SetActive(place != Place.SwitchedOnFromOutside);
            healthy = scene.CreateObject("Healthy").AddComponent<Counter>();
        })]);

        // A routine's first step comes with its start; it fails on the step after.
        int frames = place == Place.Routine ? 2 : 1;
        // The whole sequence sits in one Throws because the step that fails differs by case:
        // Created already throws from Load, and the frames after it are never reached.
        UnexpectedErrorException failure = Assert.Throws<UnexpectedErrorException>(() =>
        {
            host.Scenes.Load(0);
            for (int i = 0; i < frames; i++)
            {
                host.Frame(1f / 60f);
            }
            if (place == Place.SwitchedOnFromOutside)
            {
                broken!.SceneObject.SetActive(true);
            }
            if (place == Place.Handler)
            {
                host.RunGuarded(() => throw new InvalidOperationException("the failure under test"), broken);
            }
        });

        Assert.Contains($"during {step}:", failure.Message, StringComparison.Ordinal);
        Assert.Contains("the failure under test", failure.Message, StringComparison.Ordinal);
        // One error, although the component stays in the scene, since it fails a single time.
        Assert.Single(failure.Errors);
        // The step ran to its end before it failed, and the next one does not fail again for it.
        int framesBefore = place == Place.Created ? 0 : frames;
        // The healthy object was created after the broken one, so its full count shows that the
        // failure did not cut the frame short. After a failed load it is 0, for a routine 2,
        // otherwise 1.
        Assert.Equal(framesBefore, healthy!.Frames);
        // Must not throw: an error already reported has to be gone from the sink by the next step.
        host.Frame(1f / 60f);
        Assert.Equal(framesBefore + 1, healthy.Frames);
    }

    [Fact]
    public void ExpectedErrorsAreKeptForTheTestWhileAnyOtherStillFails()
    {
        // Errors containing this text are collected instead of failing the step, so three failing
        // frames below run through and leave three entries.
        var errors = new ErrorSink("the failure under test");
        var host = new EngineHost(new EngineOptions { Errors = errors });
        host.Scenes.SetBuildList([new SceneDefinition("Test", scene => scene.CreateObject("Broken").AddComponent<FailsAt>().EveryFrame = true)]);
        host.Scenes.Load(0);

        host.RunFrames(3);
        Assert.Equal(3, errors.ExpectedErrors.Count);
        Assert.All(errors.ExpectedErrors, e => Assert.Contains("FailsAt on 'Broken' failed in Frame", e, StringComparison.Ordinal));

        // The new message no longer matches the expected text, so the same component now makes the
        // frame throw.
        host.FindFirst<FailsAt>()!.Message = "something else";
        UnexpectedErrorException failure = Assert.Throws<UnexpectedErrorException>(() => host.Frame(1f / 60f));
        Assert.Contains("something else", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnErrorLoggedOutsideAComponentDuringAStepFailsItToo()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink() });
        host.Scenes.SetBuildList([new SceneDefinition("Test", scene => scene.CreateObject("Logger").AddComponent<LogsAnError>())]);
        host.Scenes.Load(0);

        UnexpectedErrorException failure = Assert.Throws<UnexpectedErrorException>(() => host.Frame(1f / 60f));
        Assert.Contains("a line the log reports as an error", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEngineWithoutASinkLogsAndPlaysOn()
    {
        // The recent log is shared across the process, so a unique message ties the line found
        // below to this run.
        string message = "a failure nobody watches " + Guid.NewGuid();
        var host = new EngineHost();
        host.Scenes.SetBuildList([new SceneDefinition("Test", scene => scene.CreateObject("Broken").AddComponent<FailsAt>().Message = message)]);
        host.Scenes.Load(0);
        // Taken after the load, so that only lines written during the two frames are searched.
        long before = Log.Recent.Written;

        // Reaching the next statement is half the test, since the failure must not be thrown to
        // the caller here.
        host.RunFrames(2);

        Assert.Contains(Log.Recent.SnapshotSince(before), line => line.Text.Contains(message, StringComparison.Ordinal));
    }

    private sealed class Counter : Component
    {
        public int Frames { get; private set; }

        protected internal override void Frame() => Frames++;
    }

    private sealed class LogsAnError : Component
    {
        private bool logged;

        protected internal override void Frame()
        {
            // Logs in its first frame only, so a single error is raised however many frames run.
            if (!logged)
            {
                logged = true;
                Log.Error("a line the log reports as an error");
            }
        }
    }

    /// <summary>
    /// Throws at the point named by Place, and only once unless EveryFrame is set, which affects
    /// Frame alone. The flag is set before throwing, because nothing after the throw would run.
    /// </summary>
    private sealed class FailsAt : Component
    {
        private bool failed;

        public Place Place { get; set; } = Place.Frame;

        /// <summary>Fails in every frame, not only the first.</summary>
        public bool EveryFrame { get; set; }

        public string Message { get; set; } = "the failure under test";

        protected internal override void Created() => FailOnceAt(Place.Created);

        protected internal override void Enabled() => FailOnceAt(Place.SwitchedOnFromOutside);

        protected internal override void Started()
        {
            FailOnceAt(Place.Started);
            if (Place == Place.Routine)
            {
                StartRoutine(FailingRoutine());
            }
        }

        protected internal override void Frame()
        {
            if (Place == Place.Frame && (!failed || EveryFrame))
            {
                failed = true;
                // Raises the test framework's own exception, so a failed assertion inside a
                // component is covered as well as ordinary exceptions.
                Assert.Fail(Message);
            }
        }

        protected internal override void LateFrame() => FailOnceAt(Place.LateFrame);

        private void FailOnceAt(Place here)
        {
            if (Place == here && !failed)
            {
                failed = true;
                throw new InvalidOperationException(Message);
            }
        }

        private IEnumerator FailingRoutine()
        {
            yield return null;
            throw new KeyNotFoundException(Message);
        }
    }
}
