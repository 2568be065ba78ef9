using Holdout.Engine;
using Holdout.Scenes.Tests.Play;

namespace Holdout.Scenes.Tests.Hud;

public sealed class HelpOverlayTests
{
    private static int LiveZombies(EngineHost host)
    {
        var zombies = new List<Zombie>();
        host.FindAll(zombies, includeInactive: true);
        return zombies.Count(z => z.zombieState == Zombie.ZombieState.Live);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    [InlineData(Key.F1)]
    public void NoZombieComesOutWhileTheFirstRunHelpIsUpAndClosingItStartsTheBattle(Key close)
    {
        EngineHost host = BattleDriver.Load(helpSeen: false);
        HelpOverlay help = host.FindFirst<HelpOverlay>()!;
        BattleDriver.Run(host, 10f);
        // Looking away from the window while the help is up leaves the help on top, not a pause dialog under it.
        BattleDriver.Step(host, input => input.FocusLost = true);
        Assert.False(BattleUiManager.Instance!.gamePausedDialog!.SceneObject.ActiveInHierarchy);
        Assert.True(help.IsShowing);
        Assert.Equal(0, LiveZombies(host));
        Assert.False(host.Input.IsPointerLocked);

        BattleDriver.Tap(host, close);
        Assert.False(help.IsShowing);
        Assert.Equal(1f, host.Time.TimeScale);
        // Closing the help is no pause: Escape here must not open the pause dialog as well.
        Assert.False(BattleUiManager.Instance!.gamePausedDialog!.SceneObject.ActiveInHierarchy);
        BattleDriver.Step(host);
        Assert.Equal(1, LiveZombies(host));
        Assert.True(host.Input.IsPointerLocked);
        Assert.Equal(1, host.Preferences.GetInt(HelpOverlay.ShownKey));
    }

    [Fact]
    public void F1ShowsTheHelpAndPausesAndClosingItGoesBackToHowTheGameWas()
    {
        EngineHost host = BattleDriver.Load();
        HelpOverlay help = host.FindFirst<HelpOverlay>()!;
        Assert.False(help.IsShowing);

        BattleDriver.Tap(host, Key.F1);
        Assert.True(help.IsShowing);
        Assert.Equal(0f, host.Time.TimeScale);
        BattleDriver.Tap(host, Key.F1);
        Assert.Equal(1f, host.Time.TimeScale);

        // Opened over the pause dialog, it leaves the game paused when it closes.
        BattleDriver.Tap(host, Key.Escape);
        BattleDriver.Tap(host, Key.F1);
        BattleDriver.Tap(host, Key.Enter);
        Assert.False(help.IsShowing);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(BattleUiManager.Instance!.gamePausedDialog!.SceneObject.ActiveInHierarchy);
    }
}
