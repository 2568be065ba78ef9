/*
 * Checks when a controller fires the events of a clip, and what happens when a handler is missing,
 * throws or switches the controller off. Each test puts a clip into a one-state graph with Single,
 * starts it through AnimationFixture, runs a fixed number of frames and compares the counters on
 * EventProbe. A frame lasts 0.05 s unless the test passes its own length, so a frame count stands
 * for a time on the clip. Errors are checked by counting lines in the static log.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests.Animation;

public sealed class ClipEventTests
{
    /// <summary>
    /// Rate starts at 1 and no test here changes it, so the clip runs at Speed alone.
    /// </summary>
    private static AnimationGraph Single(AnimationClip clip, bool loop, float speed = 1f) => new(
        "events",
        [AnimationParameter.Float("Rate", 1f)],
        [new AnimationState("Only", clip) { Loop = loop, Speed = speed, SpeedParameter = "Rate" }],
        []);

    /// <summary>
    /// The arm is held at 0 degrees because only the events matter here. A time given twice makes
    /// two events.
    /// </summary>
    private static AnimationClip WithEvents(float length, params float[] times)
    {
        var builder = new ClipBuilder("evented", length).RotateAtEnds("Arm", 0f, 0f, 0f);
        foreach (float time in times)
        {
            builder.Event(time, nameof(EventProbe.Hit));
        }
        return builder.Build();
    }

    [Theory]
    // An event between two frame times fires on the later frame, once.
    [InlineData(0.12f, false, 3, 1)]
    [InlineData(0.12f, false, 2, 0)]
    // At 0 it fires on the first frame; at the very end of a clip played once it fires once and never again.
    [InlineData(0f, false, 1, 1)]
    [InlineData(1f, false, 60, 1)]
    // A loop fires it on every pass: 1.5 s of a 1 s loop passes 0.3 twice.
    [InlineData(0.3f, true, 30, 2)]
    [InlineData(0f, true, 30, 2)]
    public void EventFiresOncePerPassWhenAFrameStepsOverIt(float eventTime, bool loop, int frames, int expected)
    {
        AnimationFixture rig = AnimationFixture.Start(Single(WithEvents(1f, eventTime), loop));
        rig.Run(frames);
        Assert.Equal(expected, rig.Probe.hits);
    }

    [Fact]
    public void AFrameThatSpansSeveralPassesFiresOncePerPass()
    {
        // At 24 times the speed one 0.1 s frame covers 2.4 passes of a 1 s loop.
        AnimationFixture rig = AnimationFixture.Start(Single(WithEvents(1f, 0.5f), loop: true, speed: 24f));
        // Clip time goes from 0 to 2.4 and passes 0.5 and 1.5. The next frame ends at 4.8 and
        // passes 2.5, 3.5 and 4.5, which makes 5 hits in all.
        rig.Run(1, 0.1f);
        Assert.Equal(2, rig.Probe.hits);
        rig.Run(1, 0.1f);
        Assert.Equal(5, rig.Probe.hits);
    }

    [Fact]
    public void EventsCallEveryComponentWithTheOperationAndReportAMissingOneOnce()
    {
        AnimationClip clip = new ClipBuilder("two", 1f)
            .RotateAtEnds("Arm", 0f, 0f, 0f)
            .Event(0.1f, nameof(EventProbe.Mark))
            .Event(0.2f, "NoSuchOperationOnTheProbe")
            .Event(0.7f, "NoSuchOperationOnTheProbe")
            .Build();
        AnimationFixture rig = AnimationFixture.Start(Single(clip, loop: false));
        // This probe joins after the scene has loaded and must still receive Mark.
        var second = rig.Actor.AddComponent<EventProbe>();
        rig.Host.ExpectErrors("calls 'NoSuchOperationOnTheProbe'");
        // Twenty frames reach 1 s, past all three events. The missing operation comes up at 0.2
        // and again at 0.7 but may be logged only once.
        rig.Run(20);
        Assert.Equal(1, rig.Probe.marks);
        Assert.Equal(1, second.marks);
        Assert.Equal(1, CountLines("NoSuchOperationOnTheProbe"));
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheControllerGoesOn()
    {
        AnimationFixture rig = AnimationFixture.Start(Single(WithEvents(0.5f, 0.1f), loop: true));
        rig.Probe.onHit = () => throw new InvalidOperationException("a handler that always fails");
        rig.Host.ExpectErrors("a handler that always fails");
        rig.Run(25);
        // 1.25 s of a 0.5 s loop meets the event at 0.1, 0.6 and 1.1 s. The probe counts before it
        // calls onHit, so a hit that throws is still counted.
        Assert.Equal(3, rig.Probe.hits);
        Assert.True(CountLines("a handler that always fails") >= 1);
        Assert.Equal(25, rig.Probe.rootMotions);
    }

    [Fact]
    public void SwitchedOffControllerEvaluatesNothingFiresNothingAndSkipsRootMotion()
    {
        AnimationFixture rig = AnimationFixture.Start(Single(
            new ClipBuilder("sweep", 1f).Rotate("Arm", 0f, 0f, 0f, 0f).Rotate("Arm", 1f, 90f, 0f, 0f).Event(0.5f, nameof(EventProbe.Hit)).Build(),
            loop: true));
        rig.Run(2);
        Assert.Equal(2, rig.Probe.rootMotions);
        float pitch = rig.ArmPitch;

        rig.Controller.IsEnabled = false;
        // These 2 s would pass the event twice if the clip kept running.
        rig.Run(40);
        Assert.Equal(2, rig.Probe.rootMotions);
        Assert.Equal(0, rig.Probe.hits);
        Assert.Equal(pitch, rig.ArmPitch, 3);

        // Switched on again it goes on from where it stood (not from the start).
        rig.Controller.IsEnabled = true;
        // Nine frames lead from 0.1 s to 0.55 s, past the event at 0.5. A restart from 0 would
        // reach only 0.45 and leave hits at 0.
        rig.Run(9);
        Assert.Equal(11, rig.Probe.rootMotions);
        Assert.Equal(1, rig.Probe.hits);
    }

    [Fact]
    public void AHandlerThatSwitchesTheControllerOffStopsItsFrame()
    {
        AnimationFixture rig = AnimationFixture.Start(Single(WithEvents(1f, 0.1f, 0.1f), loop: true));
        rig.Probe.onHit = () => rig.Controller.IsEnabled = false;
        rig.Run(5);
        Assert.Equal(1, rig.Probe.hits);
        // Only the frame at 0.05 s gets root motion. The one at 0.1 s ends at the first hit,
        // before the second event and before its own root motion.
        Assert.Equal(1, rig.Probe.rootMotions);
    }

    /// <summary>
    /// The log also holds lines from earlier tests, so the text searched for must be unique to the
    /// calling test.
    /// </summary>
    private static int CountLines(string part)
    {
        int count = 0;
        foreach ((LogLevel _, string text) in Log.Recent.Snapshot())
        {
            if (text.Contains(part, StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }
}
