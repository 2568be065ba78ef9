/*
 * Checks the switch that freezes and unfreezes zombies through two flags, stopAllNow and resume.
 * Build provides one zombie that is out and one that is inactive; a test sets flags, runs the host
 * so the switch sees them, and checks each zombie's animator and navigation agent. Each flag is
 * served a single time, so the order in which flags are set and frames are run decides the result.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

public class PauseZombieAnimTests
{
    private sealed class Scene
    {
        public EngineHost Host = null!;
        public PauseZombieAnim Switch = null!;
        public Zombie Out = null!;
        public Zombie Pooled = null!;
    }

    private static Scene Build()
    {
        var built = new Scene();
        built.Host = TestWorld.Load(scene =>
        {
            SceneObject kills = scene.CreateObject("Kills");
            kills.AddComponent<Scoring>().killText = kills.AddComponent<UiLabel>();
            AttackPointManager manager = ZombieFixture.AttackPoints(scene);
            built.Out = ZombieFixture.InScene(scene, new Vector3(0f, 0f, 5f));
            built.Out.zombieMovement!.attackPointManager = manager;
            built.Pooled = ZombieFixture.InScene(scene, new Vector3(2f, 0f, 5f));
            // Stays inactive throughout and stands for a zombie that the switch must leave alone.
            built.Pooled.SceneObject.SetActive(false);
            built.Switch = scene.CreateObject("Freeze").AddComponent<PauseZombieAnim>();
        });
        built.Host.Run(1);
        // Respawn comes after a first run, once the components have started, and puts this zombie
        // in play.
        built.Out.Respawn();
        built.Host.Run(1);
        return built;
    }

    /// <summary>
    /// Moving and Frozen each need both components to agree, so a half-frozen zombie satisfies
    /// neither. They read the enabled flags only, which is why the inactive zombie still counts as
    /// moving.
    /// </summary>
    private static bool Moving(Zombie zombie) => zombie.anim!.IsEnabled && zombie.navAgent!.IsEnabled;

    private static bool Frozen(Zombie zombie) => !zombie.anim!.IsEnabled && !zombie.navAgent!.IsEnabled;

    [Fact]
    public void EachRequestIsServedOnceAndOnlyZombiesThatAreOutAreTouched()
    {
        Scene scene = Build();

        scene.Switch.stopAllNow = true;
        scene.Host.Run(1);
        Assert.True(Frozen(scene.Out));
        Assert.True(Moving(scene.Pooled));

        // stopAllNow is still true here, yet the zombie moves again because the freeze has already
        // been served.
        scene.Switch.resume = true;
        scene.Host.Run(1);
        Assert.True(Moving(scene.Out));

        // Used up: setting the flags again does nothing.
        scene.Switch.stopAllNow = false;
        scene.Host.Run(1);
        scene.Switch.stopAllNow = true;
        scene.Host.Run(1);
        Assert.True(Moving(scene.Out));
    }

    [Fact]
    public void BothFlagsAtOnceLeaveTheZombiesFrozen()
    {
        Scene scene = Build();
        scene.Switch.resume = true;
        // The outcome is the same as if the resume were handled first and the freeze after it.
        scene.Switch.stopAllNow = true;

        scene.Host.Run(1);

        Assert.True(Frozen(scene.Out));
    }

    [Fact]
    public void AResumeBeforeAnyFreezeUsesUpTheUnfreeze()
    {
        Scene scene = Build();
        scene.Switch.resume = true;
        // Nothing is frozen yet, but this run spends the resume. Lowering and raising the flag
        // later does not bring it back, so the freeze that follows is final.
        scene.Host.Run(1);
        scene.Switch.stopAllNow = true;

        scene.Host.Run(1);
        scene.Switch.resume = false;
        scene.Host.Run(1);
        scene.Switch.resume = true;
        scene.Host.Run(1);

        Assert.True(Frozen(scene.Out));
    }

    [Fact]
    public void AFrozenZombieCanStillBeKilled()
    {
        Scene scene = Build();
        scene.Switch.stopAllNow = true;
        scene.Host.Run(1);

        scene.Out.zombieHealth!.TakeDamage(100);
        // The death has to run to its end and return the zombie to Available although its animator
        // and agent were switched off.
        scene.Host.Run(48);

        Assert.Equal(Zombie.ZombieState.Available, scene.Out.zombieState);
    }
}
