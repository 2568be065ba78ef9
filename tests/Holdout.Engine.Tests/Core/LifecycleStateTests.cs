/*
 * Follows a component's State through a full life and checks that forbidden moves are refused. The
 * first test drives a real host with activation, enabling, frames and destruction, and compares
 * the state and the journal entries after each step. The second calls MoveTo directly on a
 * component without an object or host, so it exercises the transition rules alone.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>One state per component, moved only along the allowed arrows, in step with its calls.</summary>
public sealed class LifecycleStateTests
{
    [Fact]
    public void AComponentWalksThroughItsStatesWithOneCallPerMove()
    {
        var journal = new List<string>();
        RecordingComponent? probe = null;
        // Starts at a value the component cannot have while it is being built, so the assertion
        // below fails if the builder did not store a state.
        LifecycleState whileBuilding = LifecycleState.Destroyed;
        EngineHost host = TestHost.WithScene(scene =>
        {
            SceneObject sleeper = scene.CreateObject("Sleeper");
            // Switched off before the component is added, so Created is held back until the first
            // step that activates the object.
            sleeper.SetActive(false);
            probe = sleeper.AddComponent<RecordingComponent>();
            probe.Label = "p";
            probe.Journal = journal;
            whileBuilding = probe.State;
        });
        // The component is Detached until the scene is loaded. The first step below does nothing
        // and so checks that loading alone moved it to Joined without a call.
        Assert.Equal(LifecycleState.Detached, whileBuilding);

        (Action Act, LifecycleState State, string[] Calls)[] steps =
        [
            (() => { }, LifecycleState.Joined, []),
            (() => probe!.SceneObject.SetActive(true), LifecycleState.Enabled, ["p.Created", "p.Enabled"]),
            // Switched off before its first frame: no start until it is on again.
            (() => probe!.IsEnabled = false, LifecycleState.Created, ["p.Disabled"]),
            (() => host.Frame(1f / 60f), LifecycleState.Created, []),
            (() => probe!.IsEnabled = true, LifecycleState.Enabled, ["p.Enabled"]),
            (() => host.Frame(1f / 60f), LifecycleState.Started, ["p.Started", "p.Frame"]),
            (() => probe!.SceneObject.SetActive(false), LifecycleState.Disabled, ["p.Disabled"]),
            (() => host.Frame(1f / 60f), LifecycleState.Disabled, []),
            (() => probe!.SceneObject.SetActive(true), LifecycleState.Started, ["p.Enabled"]),
            (() => host.Frame(1f / 60f), LifecycleState.Started, ["p.Frame"]),
            (() => { probe!.SceneObject.Destroy(); host.Frame(1f / 60f); }, LifecycleState.Destroyed, ["p.Frame", "p.Disabled", "p.Destroyed"]),
        ];
        // The steps build on one another and must stay in order. Switching off before the start
        // leads back to Created, but after the start it leads to Disabled, from where switching on
        // returns straight to Started.
        for (int i = 0; i < steps.Length; i++)
        {
            // Emptied before each step, so the comparison sees just the calls which that step
            // caused.
            journal.Clear();
            steps[i].Act();
            Assert.True(steps[i].State == probe!.State, $"step {i}: {probe.State}, expected {steps[i].State}");
            Assert.Equal(steps[i].Calls, journal);
        }
    }

    /// <summary>
    /// Each path holds allowed moves and the last argument is the refused one. For example, Joined
    /// to Enabled skips Created, and a component that has reached Started cannot go back to
    /// Created, although one that is merely Enabled can.
    /// </summary>
    [Theory]
    [InlineData(new LifecycleState[0], LifecycleState.Started)]
    [InlineData(new[] { LifecycleState.Joined }, LifecycleState.Enabled)]
    [InlineData(new[] { LifecycleState.Joined, LifecycleState.Created, LifecycleState.Enabled }, LifecycleState.Destroyed)]
    [InlineData(new[] { LifecycleState.Joined, LifecycleState.Created, LifecycleState.Enabled, LifecycleState.Started }, LifecycleState.Created)]
    [InlineData(new[] { LifecycleState.Destroyed }, LifecycleState.Joined)]
    public void AMoveOffTheArrowsIsRefusedAndLeavesTheStateAsItWas(LifecycleState[] path, LifecycleState wrongMove)
    {
        var component = new RecordingComponent();
        foreach (LifecycleState state in path)
        {
            component.MoveTo(state);
        }
        LifecycleState before = component.State;

        var failure = Assert.Throws<InvalidOperationException>(() => component.MoveTo(wrongMove));

        Assert.Contains($"from {before} to {wrongMove}", failure.Message, StringComparison.Ordinal);
        Assert.Equal(before, component.State);
    }
}
