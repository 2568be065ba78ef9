/*
 * Drives an AnimationController through small graphs, frame by frame, and checks its state,
 * triggers and the arm angle that results. A test builds a graph, often with TwoStates, gives it
 * to AnimationFixture.Start, sets parameters between calls of rig.Run and lets the following
 * frames act on them. Pose clips hold the arm at one pitch, so ArmPitch shows which state, or
 * which mixture of two, is playing. Frame counts depend on AnimationFixture.Step; the expected
 * values fit frames of 0.05 s, and changing the step would upset them.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    /// <summary>
    /// Builds the graph several tests share: A holds the arm at 0 degrees, B at 90 for a 0.5 s
    /// clip. A goes to B on the caller's conditions over the given fade; B returns to A without
    /// conditions once it has played through. "Go" is a trigger, "Ready" a bool that defaults to
    /// true, and the extra bools have no default given. A condition may only name a parameter
    /// declared here, because the graph's constructor rejects others.
    /// </summary>
    private static AnimationGraph TwoStates(TransitionCondition[] toB, float fade = 0f, bool bLoops = false, string[]? extraBools = null)
    {
        var parameters = new List<AnimationParameter> { AnimationParameter.Trigger("Go"), AnimationParameter.Bool("Ready", true) };
        foreach (string name in extraBools ?? [])
        {
            parameters.Add(AnimationParameter.Bool(name));
        }
        return new AnimationGraph(
            "test",
            [.. parameters],
            [
                new AnimationState("A", AnimationFixture.Pose("a", 0f)),
                new AnimationState("B", AnimationFixture.Pose("b", 90f, 0.5f)) { Loop = bLoops },
            ],
            [
                new StateTransition("A", "B", toB) { Duration = fade },
                new StateTransition("B", "A") { ExitTime = 1f, Duration = 0f },
            ]);
    }

    [Fact]
    public void TriggerWaitsForTheOtherConditionsAndIsConsumedByOneTransition()
    {
        AnimationFixture rig = AnimationFixture.Start(TwoStates([TransitionCondition.Trigger("Go"), TransitionCondition.IsTrue("Armed")], extraBools: ["Armed"]));
        rig.Run(2);
        Assert.Equal("A", rig.Controller.CurrentStateName);

        rig.Controller.SetTrigger("Go");
        rig.Run(5);
        Assert.Equal("A", rig.Controller.CurrentStateName);
        // A trigger that could not fire yet stays set, so it can still act when the other
        // condition comes true later.
        Assert.True(rig.Controller.IsTriggerSet("Go"));

        rig.Controller.SetBool("Armed", true);
        rig.Run(1);
        Assert.Equal("B", rig.Controller.CurrentStateName);
        Assert.False(rig.Controller.IsTriggerSet("Go"));

        // B plays once (0.5 s) and goes back; with the trigger used up, A stays.
        rig.Run(12);
        Assert.Equal("A", rig.Controller.CurrentStateName);
        rig.Run(20);
        Assert.Equal("A", rig.Controller.CurrentStateName);
    }

    [Fact]
    public void ResetTriggerWithdrawsAPendingTrigger()
    {
        AnimationFixture rig = AnimationFixture.Start(TwoStates([TransitionCondition.Trigger("Go"), TransitionCondition.IsTrue("Armed")], extraBools: ["Armed"]));
        rig.Controller.SetTrigger("Go");
        rig.Controller.ResetTrigger("Go");
        rig.Controller.SetBool("Armed", true);
        rig.Run(3);
        // "Armed" alone is not enough: had the reset left the trigger pending, A would have gone
        // to B as in the test above.
        Assert.Equal("A", rig.Controller.CurrentStateName);
    }

    [Fact]
    public void UnsetParametersReadTheGraphDefaults()
    {
        // The transition wants "Ready" to be false. If an unset bool read as false instead of the
        // graph's default, A would leave at once.
        AnimationFixture rig = AnimationFixture.Start(TwoStates([TransitionCondition.IsFalse("Ready")]));
        rig.Run(3);
        Assert.True(rig.Controller.GetBool("Ready"));
        Assert.Equal("A", rig.Controller.CurrentStateName);
        rig.Controller.SetBool("Ready", false);
        rig.Run(1);
        Assert.Equal("B", rig.Controller.CurrentStateName);
    }

    [Fact]
    public void ExitTimeHoldsATransitionUntilTheStateHasPlayedThatFar()
    {
        var graph = new AnimationGraph(
            "exit",
            [],
            [new AnimationState("A", AnimationFixture.Pose("a", 0f)), new AnimationState("B", AnimationFixture.Pose("b", 90f))],
            [new StateTransition("A", "B") { ExitTime = 0.5f, Duration = 0f }]);
        AnimationFixture rig = AnimationFixture.Start(graph);
        // The switch falls exactly on the tenth frame: 10 frames of 0.05 s are 0.5 s, half of a
        // one-second cycle. After nine frames only 0.45 has been played.
        rig.Run(9);
        Assert.Equal("A", rig.Controller.CurrentStateName);
        rig.Run(1);
        Assert.Equal("B", rig.Controller.CurrentStateName);
    }

    [Fact]
    public void CrossFadeMovesThePoseFromTheOldStateToTheNewOverItsDuration()
    {
        AnimationFixture rig = AnimationFixture.Start(TwoStates([TransitionCondition.Trigger("Go")], fade: 0.2f, bLoops: true));
        rig.Run(2);
        Assert.Equal(0f, rig.ArmPitch, 2);

        rig.Controller.SetTrigger("Go");
        // The frame that takes the transition starts the fade at weight 0, so the arm has not
        // moved yet.
        rig.Run(1);
        Assert.True(rig.Controller.IsInTransition);
        Assert.Equal(0f, rig.ArmPitch, 2);

        // Two more frames are 0.1 s of the 0.2 s fade: weight 0.5, and half of the way from 0 to
        // 90 degrees is 45.
        rig.Run(2);
        Assert.Equal(0.5f, rig.Controller.TransitionWeight, 3);
        Assert.Equal(45f, rig.ArmPitch, 1);

        rig.Run(2);
        Assert.False(rig.Controller.IsInTransition);
        Assert.Equal(90f, rig.ArmPitch, 1);
    }

    [Fact]
    public void PlaySwitchesAtOnceOrFades()
    {
        AnimationFixture rig = AnimationFixture.Start(TwoStates([TransitionCondition.Trigger("Go")], bLoops: true));
        rig.Run(1);
        rig.Controller.Play("B");
        rig.Run(1);
        Assert.Equal(90f, rig.ArmPitch, 1);
        // Play starts the fade before the frame runs, so that frame already counts: 0.05 s of 0.1
        // s leaves the arm halfway, at 45 degrees. A fade begun by a trigger shows nothing in its
        // first frame.
        rig.Controller.Play("A", 0.1f);
        rig.Run(1);
        Assert.Equal(45f, rig.ArmPitch, 1);
        Assert.Throws<ArgumentException>(() => rig.Controller.Play("Nowhere"));
    }

    [Fact]
    public void BlendMixesItsClipsByTheParameterAndPlaysThemInStep()
    {
        // The clips differ in length, 2 s and 1 s, so the test can tell a shared cycle from two
        // clips running at their own pace. At 0.25 the pitch is 0.75 * 0 + 0.25 * 60 = 15 degrees.
        var blend = new BlendTree1D("Speed", (0f, AnimationFixture.Pose("still", 0f, 2f)), (1f, AnimationFixture.Pose("up", 60f, 1f)));
        var graph = new AnimationGraph("blend", [AnimationParameter.Float("Speed")], [new AnimationState("Move", blend)], []);
        AnimationFixture rig = AnimationFixture.Start(graph);

        rig.Controller.SetFloat("Speed", 0.25f);
        rig.Run(1);
        Assert.Equal(0.75f, rig.Controller.BlendWeightAt(0), 4);
        Assert.Equal(0.25f, rig.Controller.BlendWeightAt(1), 4);
        Assert.Equal(15f, rig.ArmPitch, 1);

        // One cycle lasts the weighted mean length: 0.75 * 2 s + 0.25 * 1 s.
        Assert.Equal(Step / 1.75f, rig.Controller.CurrentStateTime, 4);

        // 3 lies beyond the last threshold, 1, so the last clip gets the whole weight and nothing
        // is extrapolated.
        rig.Controller.SetFloat("Speed", 3f);
        rig.Run(1);
        Assert.Equal(1f, rig.Controller.BlendWeightAt(1), 4);
        Assert.Equal(60f, rig.ArmPitch, 1);
    }

    private const float Step = AnimationFixture.Step;

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0.5f, 0.5f)]
    [InlineData(5f, 0f, 0f, 1f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void BlendWeightsAreLinearBetweenNeighboursAndClampedAtTheEnds(float value, float w0, float w1, float w2)
    {
        AnimationClip clip = AnimationFixture.Pose("p", 0f);
        // The thresholds are given out of order, but the weights come back by rising threshold:
        // index 0 is 0, index 1 is 1 and index 2 is 3. A value of 2 lies midway between 1 and 3,
        // hence 0, 0.5, 0.5. NaN counts as the low end.
        var blend = new BlendTree1D("x", (3f, clip), (0f, clip), (1f, clip));
        Span<float> weights = stackalloc float[3];
        blend.ComputeWeights(value, weights);
        Assert.Equal(w0, weights[0], 4);
        Assert.Equal(w1, weights[1], 4);
        Assert.Equal(w2, weights[2], 4);
    }

    [Fact]
    public void SpeedParameterScalesTheStateAndCycleOffsetShiftsItsStart()
    {
        var state = new AnimationState("Sweep", AnimationFixture.Sweep("sweep", 80f))
        {
            SpeedParameter = "Rate",
            SpeedParameterScale = 2f,
            CycleOffsetParameter = "Offset",
        };
        // Rate keeps its default of 1, and the scale of 2 doubles it, so the state runs at twice
        // the speed.
        var graph = new AnimationGraph("speed", [AnimationParameter.Float("Rate", 1f), AnimationParameter.Float("Offset")], [state], []);
        AnimationFixture rig = AnimationFixture.Start(graph);
        // Set before the first frame, since the offset shifts where the state starts. Only the
        // fraction of 1.25 counts, and the arm ends at 80 * (0.25 + 0.1) = 28 degrees.
        rig.Controller.SetFloat("Offset", 1.25f);
        rig.Run(1);
        // Starts at a quarter of the cycle, then one frame at twice the speed.
        Assert.Equal(80f * (0.25f + 2f * Step), rig.ArmPitch, 1);
    }

    [Fact]
    public void PausedTimeHoldsThePose()
    {
        var graph = new AnimationGraph("sweep", [], [new AnimationState("Sweep", AnimationFixture.Sweep("sweep", 80f))], []);
        AnimationFixture rig = AnimationFixture.Start(graph);
        rig.Run(4);
        float before = rig.ArmPitch;
        // Frames still run at time scale 0 but no time passes in them. The last step shows that
        // the sweep goes on from the held pose.
        rig.Host.Time.TimeScale = 0f;
        rig.Run(10);
        Assert.Equal(before, rig.ArmPitch, 3);
        rig.Host.Time.TimeScale = 1f;
        rig.Run(1);
        Assert.True(rig.ArmPitch > before);
    }

    [Fact]
    public void ControllerWithoutAnyBoneOrGraphStillCallsRootMotion()
    {
        AnimationFixture rig = AnimationFixture.Start(null!);
        rig.Run(3);
        // The root motion callback comes once a frame, even with no graph to play.
        Assert.Equal(3, rig.Probe.rootMotions);
        Assert.Null(rig.Controller.CurrentStateName);
    }

    [Fact]
    public void TransitionsFromAnyStateRespectSelfAndIgnoringStates()
    {
        // A null source state means the transition may start from any state. Flinch may interrupt
        // itself, while Down ignores such transitions, has no other way out and does not loop, so
        // it is final.
        var graph = new AnimationGraph(
            "any",
            [AnimationParameter.Trigger("Hit"), AnimationParameter.Trigger("Fall")],
            [
                new AnimationState("Idle", AnimationFixture.Pose("idle", 0f)),
                new AnimationState("Flinch", AnimationFixture.Pose("flinch", 20f)),
                new AnimationState("Down", AnimationFixture.Pose("down", 90f)) { Loop = false, IgnoresAnyStateTransitions = true },
            ],
            [
                new StateTransition(null, "Down", TransitionCondition.Trigger("Fall")) { Duration = 0f },
                new StateTransition(null, "Flinch", TransitionCondition.Trigger("Hit")) { Duration = 0f, CanTransitionToSelf = true },
                new StateTransition("Flinch", "Idle") { ExitTime = 1f, Duration = 0f },
            ]);
        AnimationFixture rig = AnimationFixture.Start(graph);
        rig.Controller.SetTrigger("Hit");
        rig.Run(6);
        Assert.Equal("Flinch", rig.Controller.CurrentStateName);
        rig.Controller.SetTrigger("Hit");
        rig.Run(1);
        // Six frames had already passed since the first hit, so a time near 0 can only come from a
        // restart.
        Assert.True(rig.Controller.CurrentStateTime < 0.01f, "a hit restarts the flinch");

        rig.Controller.SetTrigger("Fall");
        rig.Run(1);
        Assert.Equal("Down", rig.Controller.CurrentStateName);
        // Both triggers are set while Down is playing and neither may move it. Forty frames also
        // show that the finished clip keeps its last pose of 90 degrees.
        rig.Controller.SetTrigger("Hit");
        rig.Controller.SetTrigger("Fall");
        rig.Run(40);
        Assert.Equal("Down", rig.Controller.CurrentStateName);
        Assert.Equal(90f, rig.ArmPitch, 1);
    }

    [Theory]
    [InlineData("Unknown", ConditionKind.Trigger)]
    [InlineData("Go", ConditionKind.IsTrue)]
    [InlineData("Ready", ConditionKind.Greater)]
    public void GraphRejectsConditionsOnMissingOrMismatchedParameters(string parameter, ConditionKind kind)
    {
        // The exception comes from building the graph, so no controller is needed. The cases are a
        // parameter that does not exist, a trigger tested as a bool, and a bool compared as a
        // number.
        Assert.Throws<ArgumentException>(() => TwoStates([new TransitionCondition(parameter, kind)]));
    }

    [Fact]
    public void ObjectReactivationStartsOverFromTheEntryStateWithTriggersCleared()
    {
        AnimationFixture rig = AnimationFixture.Start(TwoStates([TransitionCondition.Trigger("Go")], bLoops: true));
        rig.Controller.SetTrigger("Go");
        rig.Run(2);
        Assert.Equal("B", rig.Controller.CurrentStateName);

        rig.Actor.SetActive(false);
        // This trigger is set while the object is inactive. Were it kept, the single frame after
        // reactivation would lead from A to B again.
        rig.Controller.SetTrigger("Go");
        rig.Actor.SetActive(true);
        rig.Run(1);
        Assert.Equal("A", rig.Controller.CurrentStateName);
        Assert.Equal(0f, rig.ArmPitch, 2);
    }

    [Fact]
    public void CopiesOfATemplatePlayOnTheirOwnAndCallTheirOwnComponents()
    {
        // The event calls the method named Hit on a component, so each copy must reach its own
        // EventProbe and not that of the template or of its sibling.
        AnimationClip ping = new ClipBuilder("ping", 1f).RotateAtEnds("Arm", 0f, 0f, 0f).Event(0.5f, nameof(EventProbe.Hit)).Build();
        var graph = new AnimationGraph("copy", [AnimationParameter.Float("Rate", 1f)],
            [new AnimationState("Ping", ping) { SpeedParameter = "Rate" }], []);
        var template = new SceneObject("Actor");
        new SceneObject("Arm").SetParent(template);
        template.AddComponent<AnimationController>().graph = graph;
        template.AddComponent<EventProbe>();

        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Test", _ => { })]);
        host.Scenes.Load(0);
        SceneObject first = host.Instantiate(template);
        SceneObject second = host.Instantiate(template);
        // Only the second copy is stopped. Twelve frames of 0.05 s bring the first to 0.6 s, past
        // the event at 0.5 once, while the second stays at its start.
        second.Find<AnimationController>()!.SetFloat("Rate", 0f);
        host.RunFrames(12, 0.05f);

        // The copies share one graph object, so whatever changes during play, such as parameter
        // values, must live in the controller. The first copy's Rate is therefore still 1.
        Assert.Same(graph, second.Find<AnimationController>()!.graph);
        Assert.Equal(1, first.Find<EventProbe>()!.hits);
        Assert.Equal(0, second.Find<EventProbe>()!.hits);
        Assert.Equal(1f, first.Find<AnimationController>()!.GetFloat("Rate"));
    }
}
