/*
 * Checks that replaying a scene puts its existing objects back to their recorded start instead of
 * building them again. Replay acts at once when called between frames, and at the end of the frame
 * when called from a component. Components are then rewound and get Started again in their next
 * active frame, without a second Created. The Probe component counts these calls, and the
 * remaining tests cover objects made during play, destroyed objects and memory use.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class SceneReplayTests
{
    private static readonly Vector3 Built = new(1f, 2f, 3f);

    [Fact]
    public void AReplayAskedForInAFramePutsTheSceneBackAtItsEndAndStartsEveryComponentAgain()
    {
        Probe? probe = null;
        Probe? child = null;
        SceneObject? mover = null;
        SceneObject? hidden = null;
        SceneObject? holder = null;
        EngineHost host = TestHost.WithScene(scene =>
        {
            mover = scene.CreateObject("Mover");
            mover.LocalPosition = Built;
            probe = mover.AddComponent<Probe>();
            holder = scene.CreateObject("Holder");
            hidden = scene.CreateObject("Hidden", holder);
            // Switched off in the build, so off is the state a replay must return to.
            hidden.SetActive(false);
            child = scene.CreateObject("Child", mover).AddComponent<Probe>();
            child.IsEnabled = false;
        });
        host.RunFrames(2);
        // The replay must restart the generator, so the same two values are expected after it.
        // This holds because Probe draws no numbers of its own.
        float[] firstDraws = [host.Random.Value, host.Random.Value];
        mover!.LocalPosition = new Vector3(9f, 9f, 9f);
        mover.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        hidden!.SetActive(true);
        // Moves the object to the root, so the replay has to restore its parent as well as its
        // active state.
        hidden.SetParent(null);
        // Lets the child have its first start before the replay, which is why its count is 1
        // afterwards.
        child!.IsEnabled = true;
        host.Time.TimeScale = 0f;
        host.RunFrames(1);

        // Makes the probe ask for the replay from inside its own Frame, the case where it must
        // wait for the frame's end.
        probe!.ReplayInNextFrame = true;
        host.Time.TimeScale = 1f;
        host.Frame(1f / 60f);

        // At the end of that frame: objects as built, switched off and on again, not yet started.
        Assert.Equal(Built, mover.LocalPosition);
        Assert.Equal(Quaternion.Identity, mover.LocalRotation);
        Assert.Same(holder, hidden.Parent);
        Assert.False(hidden.ActiveSelf);
        Assert.False(child.IsEnabled);
        Assert.Equal(1, probe.Rewinds);
        Assert.Equal(1, probe.Starts);
        // The first run counts too, so one replay gives 2.
        Assert.Equal(2, host.Scenes.ActiveScene!.TimesPlayed);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Equal(firstDraws, new[] { host.Random.Value, host.Random.Value });

        host.RunFrames(1);
        // The second start arrives with the first frame after the replay, while Created stays at
        // one call.
        Assert.Equal(2, probe.Starts);
        Assert.Equal(1, probe.Creations);
        // The child was switched off at the start and is again: its first frame comes when it is switched on.
        Assert.Equal(1, child.Starts);
        child.IsEnabled = true;
        host.RunFrames(1);
        Assert.Equal(2, child.Starts);
    }

    [Fact]
    public void AnObjectMadeDuringPlayGoesBackAsItWasRecordedAndOneNotRecordedIsLeftAlone()
    {
        EngineHost host = TestHost.WithScene(scene => scene.CreateObject("Spawner"));
        host.RunFrames(1);
        Scene scene = host.Scenes.ActiveScene!;
        SceneObject pooled = host.CreateObject("Pooled");
        pooled.SetActive(false);
        pooled.LocalPosition = Built;
        // Records the object as it is at this moment, inactive and at Built; the changes made
        // further down are what the replay undoes.
        scene.RecordStart(pooled);
        SceneObject loose = host.CreateObject("Loose");
        pooled.SetActive(true);
        pooled.LocalPosition = Vector3.Zero;
        loose.LocalPosition = Built;

        // Called between frames, so the results can be checked without running another.
        host.Scenes.Replay();

        Assert.False(pooled.ActiveSelf);
        Assert.Equal(Built, pooled.LocalPosition);
        Assert.Equal(Built, loose.LocalPosition);
    }

    [Fact]
    public void TheRecordOfTheStartHoldsNoDestroyedObject()
    {
        EngineHost host = TestHost.WithScene(scene => scene.CreateObject("Doomed").AddComponent<Probe>());
        host.RunFrames(1);

        // Destroyed in a separate method that is not inlined, so no local here keeps the object
        // alive through the collection.
        WeakReference gone = DestroyAndForget(host);
        host.RunFrames(1);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive, "the destroyed object is still reachable");
        // Replay must also get through a start record whose object is gone.
        host.Scenes.Replay();
        host.RunFrames(1);
    }

    [Fact]
    public void PlayingAWarmSceneAgainReusesItsObjects()
    {
        EngineHost host = TestHost.WithScene(scene =>
        {
            for (int i = 0; i < 20; i++)
            {
                SceneObject node = scene.CreateObject("Node " + i);
                node.AddComponent<Probe>();
                scene.CreateObject("Child " + i, node).SetActive(i % 2 == 0);
            }
        });
        host.RunFrames(2);

        // Each window makes 20 replays, so the limit below allows 400 bytes for each.
        long bytes = SteadyAllocation.Fewest(_ =>
        {
            host.Scenes.Replay();
            host.Frame(1f / 60f);
        }, callsPerWindow: 20);

        // Only the random generator is made anew from the launch seed, about 300 bytes a replay;
        // building the 40 objects and 20 components again would take kilobytes.
        Assert.InRange(bytes, 0, 20 * 400);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DestroyAndForget(EngineHost host)
    {
        SceneObject doomed = host.FindFirst<Probe>()!.SceneObject;
        doomed.Destroy();
        return new WeakReference(doomed);
    }

    private sealed class Probe : Component
    {
        public bool ReplayInNextFrame;

        /// <summary>
        /// Rewind does not reset these counters, so they add up over the plays and tell a restart
        /// from a rebuild.
        /// </summary>
        public int Creations { get; private set; }

        public int Starts { get; private set; }

        public int Rewinds { get; private set; }

        protected internal override void Created() => Creations++;

        protected internal override void Started() => Starts++;

        protected internal override void Rewind() => Rewinds++;

        protected internal override void Frame()
        {
            if (ReplayInNextFrame)
            {
                // Cleared before asking, as nothing else resets it; left set, it would ask for a
                // replay in every later frame.
                ReplayInNextFrame = false;
                Host.Scenes.Replay();
            }
        }
    }
}
