using Holdout.Engine;

namespace Holdout.Scenes.Tests.Zombies;

public class ZombieFreezeKeysTests
{
    [Fact]
    public void F7FreezesAndF8UnfreezesTheZombiesThatAreOut()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 2 });
        // Played as by someone who has seen the first-run help, which would hold the zombies back.
        host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        host.RunFrames(120);
        PauseZombieAnim freeze = host.FindFirst<PauseZombieAnim>()!;
        Zombie zombie = host.FindFirst<Zombie>()!;
        Assert.Equal(Zombie.ZombieState.Live, zombie.zombieState);

        Tap(host, Key.F7);
        Assert.True(freeze.stopAllNow);
        Assert.False(zombie.anim!.IsEnabled);

        Tap(host, Key.F8);
        Assert.True(freeze.resume);
        Assert.True(zombie.anim.IsEnabled);
    }

    private static void Tap(EngineHost host, Key key)
    {
        host.Input.BeginFrame();
        host.Input.Tap(key);
        host.Frame(1f / 60f);
        host.Input.BeginFrame();
        // The switch may have had its turn before the keys were read: it serves the request next frame.
        host.Frame(1f / 60f);
    }
}
