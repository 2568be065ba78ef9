/*
 * Runs the platform demo scene for 600 frames at a time and checks that its exhibits move,
 * animate, light up and reload. The first test loads the scene from the game's real build list and
 * looks for logged errors. The others go through Run, which builds a host holding the demo alone
 * and can add to the scene before it plays. They then step one frame at a time and gather states,
 * distances or counts, because what they look for comes and goes during the run.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Scenes.Tests;

public sealed class PlatformDemoSceneTests
{
    /// <summary>
    /// Ten seconds of play at 60 frames a second, long enough for the slower cycles, such as two
    /// reloads, to complete.
    /// </summary>
    private const int DemoFrames = 600;

    [Fact]
    public void TheDemoIsInTheBuildListAndRuns600FramesWithoutAnError()
    {
        SceneDefinition[] list = BuildList.Create();
        int index = Array.FindIndex(list, definition => definition.Name == PlatformDemoScene.Name);
        // FindIndex gives -1 for a missing scene and the battle stands at 0, so this one
        // comparison rules out both a lost demo and one placed first.
        Assert.True(index > 0, "the demo comes after the battle");

        // The recent log is static and may already hold lines from other tests, so the running
        // total is noted here and only later lines are judged.
        long before = Log.Recent.Written;
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList(list);
        host.Scenes.Load(index);
        host.RunFrames(DemoFrames);

        List<(LogLevel Level, string Text)> recent = Log.Recent.Snapshot();
        // The snapshot may keep fewer lines than were written, hence the smaller of the two. With
        // 100 lines kept and 30 written since the mark, the loop below reads indexes 70 to 99.
        int fresh = (int)Math.Min(recent.Count, Log.Recent.Written - before);
        var errors = new List<string>();
        for (int i = recent.Count - fresh; i < recent.Count; i++)
        {
            if (recent[i].Level == LogLevel.Error)
            {
                errors.Add(recent[i].Text);
            }
        }
        // The texts are collected, not just counted, so a failure shows what was logged.
        Assert.Empty(errors);
        Assert.Equal(PlatformDemoScene.Name, host.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void TheArmsReloadAndTheirClipReportsEachReloadDone()
    {
        ReloadProbe? probe = null;
        // The probe must sit on the same object as the driver, because that is where the clip
        // sends its event. It is added while the scene is being built, before any frame has run.
        EngineHost host = Run(scene =>
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (root.FindInChildren<WeaponDemoDriver>() is { } arms)
                {
                    probe = arms.SceneObject.AddComponent<ReloadProbe>();
                }
            }
        }, 0);
        WeaponDemoDriver driver = host.FindFirst<WeaponDemoDriver>()!;
        AnimationController arms = driver.SceneObject.Find<AnimationController>()!;
        var states = new HashSet<string>();
        for (int frame = 0; frame < DemoFrames; frame++)
        {
            host.RunFrames(1);
            // States are gathered after every frame, since looking only at the end would show just
            // the one playing then.
            states.Add(arms.CurrentStateName!);
        }

        // Ten seconds hold two reloads; each one that started and played out reported its end.
        Assert.True(probe!.Calls >= 2, $"reload done {probe.Calls} times");
        // The driver and the probe count the same event separately, so equal totals mean neither
        // missed one.
        Assert.Equal(probe.Calls, driver.ReloadsDone);
        // The run may end in the middle of a reload, so one more may have started than finished.
        Assert.InRange(driver.ReloadsStarted - probe.Calls, 0, 1);
        Assert.Contains(WeaponAnimation.ShootState, states);
        Assert.Contains(WeaponAnimation.IdleState, states);
        // The arms hang from the main camera, so they move with the view.
        Assert.Same(Camera.Main(host)!.SceneObject, driver.SceneObject.Parent);
    }

    [Fact]
    public void ThePulsingLightGoesDarkAndLightsAgain()
    {
        EngineHost host = Run(null, 0);
        PointLight light = host.FindFirst<PulsingLight>()!.SceneObject.Find<PointLight>()!;
        int crossings = 0;
        // Null until the first frame has been seen, so the light's starting state does not count
        // as a crossing.
        bool? wasLit = null;
        float brightest = 0f;
        for (int frame = 0; frame < DemoFrames; frame++)
        {
            host.RunFrames(1);
            // The crossing is judged on the raw intensity, while the brightness below is taken
            // from the intensity actually drawn.
            bool lit = light.intensity > 0f;
            if (wasLit != null && lit != wasLit)
            {
                crossings++;
            }
            wasLit = lit;
            brightest = MathF.Max(brightest, light.DrawnIntensity);
        }

        // Down through zero and back up at least once, and bright enough to see in between.
        Assert.True(crossings >= 2, $"{crossings} crossings of zero");
        Assert.True(brightest > 1f);
    }

    [Fact]
    public void EachZombieShowsItsExhibit()
    {
        EngineHost host = Run(null, 0);
        AnimationController walker = host.FindFirst<CircleWalker>()!.SceneObject.Find<AnimationController>()!;
        AnimationController attacker = host.FindFirst<AttackLooper>()!.SceneObject.Find<AnimationController>()!;
        AnimationController faller = host.FindFirst<FallLooper>()!.SceneObject.Find<AnimationController>()!;
        var attackerStates = new HashSet<string>();
        var fallerStates = new HashSet<string>();
        // Taken before the first frame. Vector3 is a value type, so this copy stays put while the
        // walker moves.
        Vector3 walkerStart = walker.SceneObject.Position;
        float farthest = 0f;
        for (int frame = 0; frame < DemoFrames; frame++)
        {
            host.RunFrames(1);
            attackerStates.Add(attacker.CurrentStateName!);
            fallerStates.Add(faller.CurrentStateName!);
            farthest = MathF.Max(farthest, Vector3.Distance(walkerStart, walker.SceneObject.Position));
            // Asserted in every frame, because the walker must never leave its locomotion state,
            // whereas the other two are expected to change.
            Assert.Equal(ZombieAnimation.LocomotionState, walker.CurrentStateName);
        }

        Assert.True(walker.GetFloat(ZombieAnimation.MovingSpeed) > 0.3f);
        // The greatest distance from the start, not the last one, is used because a walker going
        // round comes back. The lower bound proves it really travels and the upper bound keeps it
        // near its place.
        Assert.InRange(farthest, 0.8f, 2f);
        Assert.Contains(ZombieAnimation.AttackState, attackerStates);
        Assert.Contains(ZombieAnimation.LocomotionState, attackerStates);
        Assert.True(host.FindFirst<AttackLooper>()!.Blows >= 3);
        // Both falls play, and the zombie stands up again between them.
        Assert.Contains(ZombieAnimation.Dead0State, fallerStates);
        Assert.Contains(ZombieAnimation.Dead1State, fallerStates);
        Assert.Contains(ZombieAnimation.LocomotionState, fallerStates);
    }

    [Fact]
    public void EachZombieWearsOneLook()
    {
        EngineHost host = Run(null, 0);
        var bodies = new List<IRenderable>();
        // The three drivers have different types, so the cast gives the list their common base.
        foreach (Component driver in (Component[])[host.FindFirst<CircleWalker>()!, host.FindFirst<AttackLooper>()!, host.FindFirst<FallLooper>()!])
        {
            bodies.Clear();
            // Only active objects are searched, so other looks may exist on the zombie as long as
            // they are switched off.
            driver.SceneObject.FindAllInChildren(bodies, includeInactive: false);
            Assert.Single(bodies);
        }
    }

    /// <summary>
    /// Loads the demo as the only scene, so its index is 0. With a frame count of 0 the caller gets
    /// the scene as built and does the stepping itself.
    /// </summary>
    private static EngineHost Run(Action<Scene>? extra, int frames)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition(PlatformDemoScene.Name, scene =>
        {
            // The demo is built before the extra step runs, because that step searches the scene's
            // finished roots.
            PlatformDemoScene.Build(scene);
            extra?.Invoke(scene);
        })]);
        host.Scenes.Load(0);
        host.RunFrames(frames);
        return host;
    }
}
