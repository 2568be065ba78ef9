/*
 * Checks the per-engine state store, which holds at most one object of a type. Objects come in
 * through InitialState or Set, are read with Get or Find, and leave through Clear. Hosts are built
 * directly, without a scene, because no frame has to run.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class HostStateTests
{
    private sealed class Choices
    {
        public bool Fast { get; init; }
    }

    [Fact]
    public void EachEngineReadsBackOnlyWhatItWasGiven()
    {
        var fast = new Choices { Fast = true };
        var given = new EngineHost(new EngineOptions { Errors = new ErrorSink(), InitialState = [fast] });
        var plain = new EngineHost(new EngineOptions { Errors = new ErrorSink() });

        Assert.Same(fast, given.State.Get<Choices>());
        // No Choices was given to this engine, so Get makes one with default values and keeps it,
        // which is why the second Get returns the same object.
        Choices made = plain.State.Get<Choices>();
        Assert.False(made.Fast);
        Assert.Same(made, plain.State.Get<Choices>());
        Assert.Same(fast, given.State.Get<Choices>());
    }

    [Fact]
    public void TwoObjectsOfOneTypeAtTheStartAreRefusedByName()
    {
        var failure = Assert.Throws<ArgumentException>(() => new EngineHost(new EngineOptions { Errors = new ErrorSink(), InitialState = [new Choices(), new Choices()] }));

        Assert.Contains("two Choices objects", failure.Message);
    }

    [Fact]
    public void ClearingForgetsOnlyTheObjectThatIsStillCurrent()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink() });
        var first = new Choices();
        var second = new Choices();
        host.State.Set(first);
        host.State.Set(second);

        // Set has already replaced first with second, so clearing first must change nothing. Find
        // is used for the check because it returns null where Get would make a new object.
        host.State.Clear(first);
        Assert.Same(second, host.State.Find<Choices>());
        host.State.Clear(second);
        Assert.Null(host.State.Find<Choices>());
    }
}
