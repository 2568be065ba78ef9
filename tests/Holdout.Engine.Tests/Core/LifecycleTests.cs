/*
 * Checks when the engine calls Created, Enabled, Started, Frame and Destroyed as objects are
 * loaded, switched on and off, and destroyed. Most tests attach RecordingComponents that share one
 * journal through Add, run frames, and then compare the order or number of entries. Scene changes
 * are made between runs of frames, except in the destruction test, where a component makes them
 * from inside its own Frame. The last test needs no host, as it concerns just the link between a
 * component and its object.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class LifecycleTests
{
    [Fact]
    public void EveryCreationOfALoadedSceneComesBeforeAnyFirstFrame()
    {
        var journal = new List<string>();
        EngineHost host = TestHost.WithScene(scene =>
        {
            SceneObject parent = scene.CreateObject("Parent");
            Add(parent, "a", journal);
            Add(scene.CreateObject("Child", parent), "b", journal);
            Add(scene.CreateObject("Other"), "c", journal);
        });
        // Loading the scene has already happened here, yet no component may start before a frame
        // runs.
        Assert.Empty(journal.FindAll(entry => entry.EndsWith(".Started", StringComparison.Ordinal)));

        host.RunFrames(1);

        int lastCreated = journal.FindLastIndex(entry => entry.EndsWith(".Created", StringComparison.Ordinal));
        // Comparing the last entry of one kind with the first of the next covers all three
        // components without fixing the order among them. FindIndex gives -1 when nothing matches,
        // so a missing Started entry also fails the comparison.
        int firstStarted = journal.FindIndex(entry => entry.EndsWith(".Started", StringComparison.Ordinal));
        Assert.Equal(3, journal.FindAll(entry => entry.EndsWith(".Created", StringComparison.Ordinal)).Count);
        Assert.True(lastCreated < firstStarted, string.Join(", ", journal));
        // Within the frame every first-frame call comes before any frame call.
        int lastStarted = journal.FindLastIndex(entry => entry.EndsWith(".Started", StringComparison.Ordinal));
        int firstFrame = journal.FindIndex(entry => entry.EndsWith(".Frame", StringComparison.Ordinal));
        Assert.True(lastStarted < firstFrame, string.Join(", ", journal));
    }

    [Fact]
    public void InactiveObjectGetsNoCallsUntilActivatedAndStartsInTheFirstFrameItIsActive()
    {
        var journal = new List<string>();
        RecordingComponent? sleeper = null;
        EngineHost host = TestHost.WithScene(scene =>
        {
            SceneObject hidden = scene.CreateObject("Hidden");
            sleeper = Add(hidden, "z", journal);
            // The object is switched off while the scene is still being built, after its component
            // was added, and that is early enough to hold back Created.
            hidden.SetActive(false);
        });

        host.RunFrames(3);
        Assert.Empty(journal);

        sleeper!.SceneObject.SetActive(true);
        // Activation calls Created and Enabled at once, outside a frame, while Started waits for
        // the next frame.
        Assert.Equal(["z.Created", "z.Enabled"], journal);
        host.RunFrames(2);

        Assert.Equal(["z.Created", "z.Enabled", "z.Started", "z.Frame", "z.Frame"], journal);
    }

    [Fact]
    public void DeactivatingStopsFrameCallsAndReactivatingResumesThemWithoutANewStart()
    {
        var journal = new List<string>();
        RecordingComponent? component = null;
        EngineHost host = TestHost.WithScene(scene => component = Add(scene.CreateObject("A"), "a", journal));
        host.RunFrames(2);

        component!.SceneObject.SetActive(false);
        host.RunFrames(3);
        // Two frames ran before the object was switched off, and the three that followed must add
        // nothing.
        Assert.Equal(2, component.Frames);

        component.SceneObject.SetActive(true);
        host.RunFrames(1);

        Assert.Equal(3, component.Frames);
        Assert.Single(journal, "a.Started");
        Assert.Single(journal, "a.Created");
        // One Enabled comes from loading and one from switching the object on again, whereas
        // Created and Started are not repeated.
        Assert.Equal(2, journal.FindAll(entry => entry == "a.Enabled").Count);
    }

    // A pooled object is put away before its first frame and brought out much later, maybe
    // put away and out again within one frame: it starts once, in its first active frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObjectPutAwayBeforeItsFirstFrameStartsOnceWhenItComesOut(bool flickersFirst)
    {
        var journal = new List<string>();
        RecordingComponent? pooled = null;
        EngineHost host = TestHost.WithScene(scene => pooled = Add(scene.CreateObject("Pooled"), "p", journal));
        // The scene is loaded but no frame has run, so the component has been created and enabled
        // and is still waiting for its start.
        pooled!.SceneObject.SetActive(false);
        host.RunFrames(5);
        Assert.DoesNotContain("p.Started", journal);

        // Switching on and off with no frame between must not leave a start behind that the next
        // frame would carry out on an inactive object.
        if (flickersFirst)
        {
            pooled.SceneObject.SetActive(true);
            pooled.SceneObject.SetActive(false);
            host.RunFrames(1);
            Assert.DoesNotContain("p.Started", journal);
        }
        pooled.SceneObject.SetActive(true);
        host.RunFrames(2);

        Assert.Single(journal, "p.Started");
        // Five or six frames passed while the object was inactive, and just the two after it came
        // out are counted.
        Assert.Equal(2, pooled.Frames);
        Assert.True(journal.IndexOf("p.Started") < journal.IndexOf("p.Frame"));
    }

    [Fact]
    public void ComponentSwitchedOffGetsNoFramesAndAParentsActiveFlagCountsForItsChildren()
    {
        var journal = new List<string>();
        RecordingComponent? child = null;
        RecordingComponent? switchedOff = null;
        EngineHost host = TestHost.WithScene(scene =>
        {
            SceneObject parent = scene.CreateObject("Parent");
            child = Add(scene.CreateObject("Child", parent), "child", journal);
            switchedOff = Add(scene.CreateObject("Off"), "off", journal);
            switchedOff.IsEnabled = false;
        });
        host.RunFrames(1);
        // Only the parent is switched off. The child's own flag is not touched, yet its frame
        // calls must stop after the one frame already run.
        child!.SceneObject.Parent!.SetActive(false);
        host.RunFrames(2);

        Assert.Equal(1, child.Frames);
        Assert.Equal(0, switchedOff!.Frames);
        Assert.DoesNotContain("off.Started", journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var journal = new List<string>();
        RecordingComponent? victim = null;
        EngineHost host = TestHost.WithScene(scene =>
        {
            victim = Add(scene.CreateObject("Victim"), "v", journal);
            scene.CreateObject("Killer").AddComponent<DestroysInFrame>().Target = () => victim!.SceneObject;
        });

        host.RunFrames(1);
        Assert.True(victim!.SceneObject.IsDestroyed);
        // Destroyed must be the victim's last entry, so no Frame or Disabled call may follow it.
        Assert.Equal("v.Destroyed", journal[^1]);
        // The count is taken from the component instead of being fixed, because the test is about
        // what happens after destruction and not about how far the victim got in that frame.
        int framesAtDeath = victim.Frames;
        host.RunFrames(2);
        Assert.Equal(framesAtDeath, victim.Frames);
        Assert.Null(host.FindFirst<RecordingComponent>());
    }

    [Fact]
    public void AComponentBelongsToOneObjectOnly()
    {
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        var component = new RecordingComponent();
        first.AddComponent(component);

        var failure = Assert.Throws<InvalidOperationException>(() => second.AddComponent(component));

        Assert.Contains("'First'", failure.Message);
        Assert.Same(first, component.SceneObject);
        // The refusal must come before the second object takes the component into its list,
        // otherwise both objects would hold it.
        Assert.Empty(second.Components);
    }

    /// <summary>
    /// Label and journal are set after AddComponent has returned. This works inside a scene builder
    /// because Created is not called until building is over; on a running scene the first calls
    /// would go to the component's own list under an empty label.
    /// </summary>
    private static RecordingComponent Add(SceneObject target, string label, List<string> journal)
    {
        RecordingComponent component = target.AddComponent<RecordingComponent>();
        component.Label = label;
        component.Journal = journal;
        return component;
    }

    private sealed class DestroysInFrame : Component
    {
        public Func<SceneObject>? Target { get; set; }

        protected internal override void Frame()
        {
            SceneObject target = Target!();
            // This component outlives its target and runs again in later frames. Without the early
            // return it would destroy the target a second time, and the assertion below would
            // fail.
            if (target.IsDestroyed)
            {
                return;
            }
            target.Destroy();
            // Still there for the rest of this frame.
            Assert.False(target.IsDestroyed);
        }
    }
}
