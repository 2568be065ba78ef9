/*
 * Checks how the host loads scenes from its build list: alone, where a kept root outlives the
 * change, and added to what is already loaded. A load asked for outside a frame is done when the
 * call returns, while one asked for inside a frame waits for its end. Small private components
 * record what happened to them, and the tests read their counters and flags afterwards.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class SceneLoadTests
{
    [Fact]
    public void LoadingAloneKeepsAKeptRootAndReplacesEverythingElse()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        SceneObject? kept = null;
        host.Scenes.SetBuildList(
        [
            new SceneDefinition("First", scene =>
            {
                kept = scene.CreateObject("Kept");
                kept.AddComponent<Marker>();
                scene.CreateObject("Kept Child", kept).AddComponent<Marker>();
                scene.CreateObject("Dropped").AddComponent<Marker>();
            }),
            new SceneDefinition("Second", scene => scene.CreateObject("Fresh").AddComponent<Marker>()),
        ]);
        host.Scenes.Load(0);
        // The scene is already built here, as kept is set by its build code. Only the child is
        // named, yet the root above it must survive too.
        host.Scenes.KeepAcrossLoads(kept!.FindChild("Kept Child")!);
        host.RunFrames(2);
        double gameTimeBefore = host.Time.GameTime;

        host.Scenes.Load(1);
        host.RunFrames(1);

        var names = new List<string>();
        foreach (Marker marker in host.FindAll<Marker>())
        {
            names.Add(marker.SceneObject.Name);
        }
        // Sorted so the check does not depend on the order in which FindAll returns components.
        names.Sort(StringComparer.Ordinal);
        Assert.Equal(["Fresh", "Kept", "Kept Child"], names);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(1, host.Scenes.ActiveBuildIndex);
        // The surviving root must not count as a second loaded scene.
        Assert.Equal(1, host.Scenes.LoadedSceneCount);
        // The kept root's components were created once and live on; game time does not restart.
        Assert.Equal(1, kept.Find<Marker>()!.Creations);
        Assert.True(host.Time.GameTime > gameTimeBefore);
    }

    [Fact]
    public void LoadAskedForDuringAFrameHappensAtItsEndAndAdditiveLoadsAddScenes()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList(
        [
            new SceneDefinition("Main", scene => scene.CreateObject("Loader").AddComponent<LoadsAdditive>()),
            new SceneDefinition("Extra", scene => scene.CreateObject("Extra Object").AddComponent<Marker>()),
        ]);
        host.Scenes.Load(0);

        host.RunFrames(1);

        Assert.Equal(2, host.Scenes.LoadedSceneCount);
        // An added scene leaves the first one active.
        Assert.Equal(0, host.Scenes.ActiveBuildIndex);
        Assert.Equal(2, host.Scenes.BuildListCount);
        Assert.NotNull(host.FindFirst<Marker>());
        Assert.True(host.FindFirst<LoadsAdditive>()!.SawNoExtraDuringFrame);
    }

    [Fact]
    public void SceneBuildCodeRunsItsAuthoringStepBeforeCreation()
    {
        AuthoringProbe? probe = null;
        EngineHost host = TestHost.WithScene(scene => probe = scene.CreateObject("A").AddComponent<AuthoringProbe>());

        // The first two steps come from adding the component in build code, so Created can rely on
        // settings that have been through both.
        Assert.Equal(["ResetToDefaults", "SettingsEdited", "Created"], probe!.Order);
        host.RunFrames(1);
    }

    private sealed class Marker : Component
    {
        public int Creations { get; private set; }

        protected internal override void Created() => Creations++;
    }

    private sealed class LoadsAdditive : Component
    {
        public bool SawNoExtraDuringFrame { get; private set; }

        protected internal override void Frame()
        {
            // Asks once only; without this check each further frame would add another copy of the
            // scene.
            if (Host.Time.FrameCount == 1)
            {
                Host.Scenes.Load(1, LoadMode.Added);
                // Read straight after the request: a count still at 1 shows the load was put off.
                // The flag starts false, so it also proves that this frame ran.
                SawNoExtraDuringFrame = Host.Scenes.LoadedSceneCount == 1;
            }
        }
    }

    private sealed class AuthoringProbe : Component
    {
        public List<string> Order { get; } = new();

        public override void ResetToDefaults() => Order.Add("ResetToDefaults");

        public override void SettingsEdited() => Order.Add("SettingsEdited");

        protected internal override void Created() => Order.Add("Created");
    }
}
