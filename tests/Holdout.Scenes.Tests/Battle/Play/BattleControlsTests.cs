using Holdout.Engine;

namespace Holdout.Scenes.Tests.Play;

/// <summary>Each control of the battle is bound once, to whichever gun is in the hands.</summary>
public sealed class BattleControlsTests
{
    [Fact]
    public void OnePressOfEachWeaponControlActsOnceOnTheGunInTheHands()
    {
        EngineHost host = BattleDriver.Load();
        WeaponSwitcher switcher = host.FindFirst<WeaponSwitcher>()!;
        Gun rifle = switcher.rigs[0].Gun;
        Gun shotgun = switcher.rigs[1].Gun;

        // A swap bound twice would swap there and back in one press.
        BattleDriver.Tap(host, Key.Q);
        Assert.Same(switcher.rigs[1], switcher.Active);

        BattleDriver.Step(host, input => input.SetKey(Key.Space, true));
        BattleDriver.Run(host, 0.5f);
        BattleDriver.Step(host, input => input.SetKey(Key.Space, false));
        Assert.True(shotgun.BulletCount < shotgun.magazineSize, "holding Space did not fire the shotgun");
        Assert.Equal(rifle.magazineSize, rifle.BulletCount);

        BattleDriver.Tap(host, Key.E);
        Assert.True(shotgun.IsReloading);
        Assert.False(rifle.IsReloading);
        Assert.Equal(1, shotgun.sfxReload!.PlayCount);
    }
}
