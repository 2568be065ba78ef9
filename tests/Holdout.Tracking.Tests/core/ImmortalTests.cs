/*
 * Checks that one object per key survives scene loads while later objects with the same key remove
 * themselves. Scenes come from a build list whose recipe runs again at each load, so loading index
 * 0 twice creates the same objects anew. A frame is run after each load or destruction before the
 * outcome is looked at, and the current owner of a key is asked for through Immortal.HolderOf.
 */
using Holdout.Engine;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Core;

public sealed class ImmortalTests : IDisposable
{
    private readonly TrackingScope scope = new();

    public void Dispose() => scope.Dispose();

    private static SceneObject AddImmortal(Scene scene, string name, string key)
    {
        SceneObject root = scene.CreateObject(name);
        // The key is assigned only after AddComponent has returned, so the component cannot yet
        // know it while it is being added.
        root.AddComponent<Immortal>().key = key;
        return root;
    }

    [Fact]
    public void FirstOfAKeyStaysAcrossLoadsAndLaterCopiesRemoveThemselves()
    {
        EngineHost host = scope.CreateHost();
        host.Scenes.SetBuildList([new SceneDefinition("Level", s =>
        {
            AddImmortal(s, "Analytics", "analytics");
            AddImmortal(s, "Analytics copy", "analytics");
        })]);

        host.Scenes.Load(0);
        host.RunFrames(1);
        Immortal holder = Immortal.HolderOf("analytics")!;
        Assert.Equal("Analytics", holder.Name);

        // The second load makes two more objects with the key, so three compete for it and only
        // the holder from the first load may remain.
        host.Scenes.Load(0);
        host.RunFrames(1);

        Assert.Same(holder, Immortal.HolderOf("analytics"));
        Assert.False(holder.IsDestroyed);
        // Inactive objects are included, so a copy that was merely switched off and not destroyed
        // would be found.
        Immortal[] alive = host.FindAll<Immortal>(includeInactive: true);
        Assert.Equal([holder], alive);
    }

    [Fact]
    public void ACopyIsInactiveBeforeAnyOfItsComponentsGetsAFirstFrame()
    {
        EngineHost host = scope.CreateHost();
        SceneObject? copy = null;
        host.Scenes.SetBuildList([new SceneDefinition("Level", s =>
        {
            AddImmortal(s, "Analytics", "analytics");
            copy = AddImmortal(s, "Analytics copy", "analytics");
            copy.AddComponent<TrackingSystem>();
        })]);

        host.Scenes.Load(0);
        host.RunFrames(1);

        Assert.False(copy!.ActiveSelf);
        Assert.True(copy.IsDestroyed);
        // The copy also carried a TrackingSystem; a null Instance shows that it was stopped before
        // it could install itself.
        Assert.Null(TrackingSystem.Instance);
    }

    [Fact]
    public void TheNextOneTakesTheSlotOnceItsHolderIsDestroyed()
    {
        EngineHost host = scope.CreateHost();
        host.Scenes.SetBuildList([new SceneDefinition("Level", s => AddImmortal(s, "Kept", "k"))]);
        host.Scenes.Load(0);
        host.RunFrames(1);
        Immortal first = Immortal.HolderOf("k")!;

        first.SceneObject.Destroy();
        // The frame completes the destruction before the scene is loaded again; the new object
        // must then find the slot free.
        host.RunFrames(1);
        host.Scenes.Load(0);
        host.RunFrames(1);

        Immortal? second = Immortal.HolderOf("k");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ResetTakesTheObjectName()
    {
        var immortal = new SceneObject("Analytics Root").AddComponent<Immortal>();
        immortal.ResetToDefaults();
        Assert.Equal("Analytics Root", immortal.key);
    }
}
