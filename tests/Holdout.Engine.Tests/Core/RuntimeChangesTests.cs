/*
 * Checks what happens to a scene that is already running: components added late, run order,
 * routines that end with their owner, shutdown, and searches over active and inactive objects.
 * Scenes are mostly built through TestHost, changed between runs of frames, and judged by counters
 * or a shared journal. The shutdown test builds its own EngineHost, because it needs a preference
 * file that it can read back afterwards.
 */
using System.Collections;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class RuntimeChangesTests
{
    [Fact]
    public void AComponentAddedWhileRunningIsCreatedAtOnceAndStartsInTheNextFrame()
    {
        var journal = new List<string>();
        SceneObject? target = null;
        EngineHost host = TestHost.WithScene(scene => target = scene.CreateObject("Target"));
        host.RunFrames(1);

        RecordingComponent late = target!.AddComponent<RecordingComponent>();
        // Created and enabled happened inside AddComponent, before the journal is handed over.
        Assert.True(late.IsActiveAndEnabled);
        late.Label = "late";
        late.Journal = journal;
        host.RunFrames(2);

        Assert.Equal(["late.Started", "late.Frame", "late.Frame"], journal);
        Assert.Equal(2, late.Frames);
    }

    [Fact]
    public void LowerRunOrderIsCreatedStartedAndFramedFirst()
    {
        var journal = new List<string>();
        EngineHost host = TestHost.WithScene(scene =>
        {
            // Added in the opposite order to the one they must run in.
            scene.CreateObject("Late").AddComponent<LateRunner>().Journal = journal;
            scene.CreateObject("Early").AddComponent<EarlyRunner>().Journal = journal;
        });
        host.RunFrames(1);

        // Run order applies within each phase and does not mix phases: both components are created
        // before either starts, and both start before either gets a frame.
        Assert.Equal(["early.Created", "late.Created", "early.Started", "late.Started", "early.Frame", "late.Frame"], journal);
    }

    [Fact]
    public void RoutinesEndWithTheirComponentWhenItIsDestroyedOrItsObjectDeactivated()
    {
        Ticker? destroyed = null, deactivated = null, survivor = null;
        EngineHost host = TestHost.WithScene(scene =>
        {
            destroyed = scene.CreateObject("D").AddComponent<Ticker>();
            deactivated = scene.CreateObject("A").AddComponent<Ticker>();
            survivor = scene.CreateObject("S").AddComponent<Ticker>();
        });
        host.RunFrames(2);

        destroyed!.SceneObject.Destroy();
        // Deactivating ends the routine at once, whereas the Destroy call above takes effect at
        // the end of the next frame and so leaves time for one more tick.
        deactivated!.SceneObject.SetActive(false);
        host.RunFrames(3);
        deactivated.SceneObject.SetActive(true);
        host.RunFrames(2);

        Assert.Equal(3, destroyed.Ticks); // the frame it was destroyed in still ran
        // Switching the object on again does not call Started a second time, so nothing starts a
        // new routine and the count stays at 2. The survivor ticks in all 2 + 3 + 2 = 7 frames.
        Assert.Equal(2, deactivated.Ticks);
        Assert.Equal(7, survivor!.Ticks);
    }

    [Fact]
    public void ShutdownTellsEveryComponentAndFlushesThePreferences()
    {
        using var folder = new TemporaryDirectory();
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1, PreferenceFile = folder.File("preferences.json") });
        var quitters = new List<Quitter>();
        host.Scenes.SetBuildList([new SceneDefinition("Q", scene =>
        {
            scene.CreateObject("One").AddComponent<Quitter>();
            scene.CreateObject("Two").AddComponent<Quitter>();
        })]);
        host.Scenes.Load(0);
        // The components are collected before shutdown, so that their counters can be read
        // afterwards without asking the host.
        host.FindAll(quitters);
        host.RunFrames(1);

        host.Shutdown();

        Assert.All(quitters, quitter => Assert.Equal(1, quitter.Quits));
        // A new store reads the file from disk, so the value 2 shows that the preferences were
        // written and not just held in memory.
        Assert.Equal(2, new PreferenceStore(folder.File("preferences.json")).GetInt("Quits"));
    }

    [Fact]
    public void FindingSkipsInactiveObjectsUnlessAskedAndWorldPlacementFollowsParents()
    {
        SceneObject? root = null;
        EngineHost host = TestHost.WithScene(scene =>
        {
            root = scene.CreateObject("Root");
            root.LocalPosition = new Vector3(1f, 0f, 0f);
            root.LocalRotation = Rotations.FromEulerDegrees(0f, 90f, 0f);
            SceneObject hidden = scene.CreateObject("Hidden", root);
            hidden.AddComponent<Ticker>();
            // The inactive object is created before the visible one, so a search that failed to
            // skip it would return its Ticker first.
            hidden.SetActive(false);
            SceneObject shown = scene.CreateObject("Shown", root);
            shown.LocalPosition = new Vector3(0f, 0f, 2f);
            shown.AddComponent<Ticker>();
        });

        Assert.Single(host.FindAll<Ticker>());
        Assert.Equal(2, host.FindAll<Ticker>(includeInactive: true).Length);
        Assert.Single(root!.FindAllInChildren<Ticker>());
        Assert.Equal(2, root.FindAllInChildren<Ticker>(includeInactive: true).Length);
        Assert.Same(root.FindChild("Shown")!.Find<Ticker>(), root.FindInChildren<Ticker>());
        // Two metres forward of a parent turned right lands two metres to the parent's right.
        Vector3 world = root.FindChild("Shown")!.Position;
        // The parent turns the local offset (0, 0, 2) into (2, 0, 0), and adding its own position
        // (1, 0, 0) gives (3, 0, 0). The small tolerance absorbs rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), world) < 1e-5f, world.ToString());
        // Root has no Ticker, so the search must begin with the object itself and not with its
        // parent.
        Assert.NotNull(root.FindChild("Shown")!.FindInParents<Ticker>());
    }

    /// <summary>
    /// Ticks once per frame from the first frame on, because the routine is begun in Started and
    /// yields after each count. Ticks therefore equals the number of frames the routine lived
    /// through.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Ticks { get; private set; }

        protected internal override void Started() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class Quitter : Component
    {
        public int Quits { get; private set; }

        protected internal override void Quitting()
        {
            Quits++;
            // Both components add to the same key, so the stored total counts the calls. Writing a
            // fixed 1 would hide a component that was not told.
            Host.Preferences.SetInt("Quits", Host.Preferences.GetInt("Quits") + 1);
        }
    }

    /// <summary>
    /// LateRunner carries no attribute, so this value has to sort before the default order.
    /// </summary>
    [RunOrder(-10)]
    private sealed class EarlyRunner : JournalRunner
    {
        protected override string Label => "early";
    }

    private sealed class LateRunner : JournalRunner
    {
        protected override string Label => "late";
    }

    /// <summary>
    /// The label comes from the subclass and not from a property set later, so it is already right
    /// in the first call.
    /// </summary>
    private abstract class JournalRunner : Component
    {
        public List<string> Journal { get; set; } = new();

        protected abstract string Label { get; }

        protected internal override void Created() => Journal.Add(Label + ".Created");

        protected internal override void Started() => Journal.Add(Label + ".Started");

        protected internal override void Frame() => Journal.Add(Label + ".Frame");
    }
}
