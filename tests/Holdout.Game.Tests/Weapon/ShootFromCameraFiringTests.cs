/*
 * Checks the firing rhythm of ShootFromCamera and how it works with the gun's magazine, reload and
 * sounds. Tests hold and release the trigger with OnPointerDown and OnPointerUp, step the host so
 * that shots fall due, and read BulletCount, IsReloading and the sounds' PlayCount. With the
 * animators off, a reload started by the last shot lasts until the test calls the hand's
 * AnimEventReloadDone, so a test can make it as long as it needs.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests.Weapon;

public class ShootFromCameraFiringTests
{
    /// <summary>
    /// 0.075 seconds, which is 4.5 frames of 1/60 second. Shots can only fall on whole frames, so
    /// two of them lie at least 5 frames apart.
    /// </summary>
    private const float Interval = 60f / 800f;

    private static (EngineHost Host, WeaponRig Rig) Start(int magazineSize)
    {
        WeaponRig rig = null!;
        EngineHost host = WeaponTestHost.Start(scene => rig = WeaponRig.Build(scene, magazineSize));
        // These tests play the arms' clip moments (reload done) themselves, so the clips stay still.
        rig.Hand.anim!.IsEnabled = false;
        rig.Gun.anim!.IsEnabled = false;
        WeaponTestHost.Step(host);
        return (host, rig);
    }

    /// <summary>
    /// The magazine sizes include 1, where the first shot is also the last and must start the
    /// reload at once.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(30)]
    public void HoldingFireEmptiesTheMagazineAtTheRateAndReloadsInTheFrameOfTheLastShot(int magazineSize)
    {
        (EngineHost host, WeaponRig rig) = Start(magazineSize);
        rig.Shooter.OnPointerDown(null);

        var shotTimes = new List<double>();
        int reloadFrame = -1;
        int lastShotFrame = -1;
        // The loop ends when a reload starts; 300 frames are only the upper bound, enough for 30
        // shots at 5 frames each.
        for (int frame = 0; frame < 60 * 5 && reloadFrame < 0; frame++)
        {
            int before = rig.Gun.BulletCount;
            WeaponTestHost.Step(host);
            // A drop in the count marks a shot, and a drop of more than one in a single frame
            // would mean that two shots were fired together.
            if (rig.Gun.BulletCount < before)
            {
                Assert.Equal(before - 1, rig.Gun.BulletCount);
                shotTimes.Add(host.Time.GameTime);
                lastShotFrame = frame;
            }
            if (rig.Gun.IsReloading)
            {
                reloadFrame = frame;
            }
        }

        Assert.Equal(magazineSize, shotTimes.Count);
        for (int i = 1; i < shotTimes.Count; i++)
        {
            Assert.True(shotTimes[i] - shotTimes[i - 1] >= Interval - 1e-6, $"shots {i - 1} and {i} came {shotTimes[i] - shotTimes[i - 1]:0.000} s apart");
        }
        // The reload must start in the frame that empties the magazine, not at the next shot that
        // finds nothing.
        Assert.Equal(lastShotFrame, reloadFrame);
        Assert.Equal(1, rig.Gun.sfxReload!.PlayCount);
        Assert.Equal(magazineSize, rig.Gun.sfxShoot!.PlayCount);
        Assert.True(rig.Hand.anim!.IsTriggerSet("Reload"));
        Assert.True(rig.Hand.anim.GetBool("i1"));
    }

    [Fact]
    public void APressShorterThanOneIntervalFiresNothing()
    {
        (EngineHost host, WeaponRig rig) = Start(10);

        rig.Shooter.OnPointerDown(null);
        // 4 frames are 0.067 seconds, below the interval of 0.075. The first shot also waits a
        // full interval after the press, so a short tap uses no bullet.
        WeaponTestHost.Steps(host, 4);
        rig.Shooter.OnPointerUp(null);
        WeaponTestHost.Steps(host, 30);

        Assert.Equal(10, rig.Gun.BulletCount);
        Assert.Equal(0, rig.Gun.sfxShoot!.PlayCount);
        Assert.True(rig.Gun.anim!.GetBool("i1"));
        Assert.False(rig.Gun.anim.GetBool("s1"));
    }

    [Fact]
    public void HeldFireWaitsOutTheReloadAndResumesTheFrameAfterTheReloadDoneMoment()
    {
        (EngineHost host, WeaponRig rig) = Start(3);
        rig.Shooter.OnPointerDown(null);
        for (int frame = 0; frame < 120 && !rig.Gun.IsReloading; frame++)
        {
            WeaponTestHost.Step(host);
        }
        Assert.True(rig.Gun.IsReloading);

        // A long reload: no shot at all while it runs.
        WeaponTestHost.Steps(host, 90);
        // 90 frames span 20 intervals, yet the count stays 0 and the shot sound stays at 3.
        Assert.Equal(0, rig.Gun.BulletCount);
        Assert.Equal(3, rig.Gun.sfxShoot!.PlayCount);

        rig.Hand.AnimEventReloadDone();
        Assert.Equal(3, rig.Gun.BulletCount);
        // One frame is enough for the next shot: the wait ran out during the reload, so held fire
        // must not wait another interval.
        WeaponTestHost.Step(host);

        Assert.Equal(2, rig.Gun.BulletCount);
        Assert.Equal(4, rig.Gun.sfxShoot.PlayCount);
    }

    [Fact]
    public void ReloadWithAFullMagazinePlaysAndDuringAReloadOnlyStopsTheShells()
    {
        (EngineHost host, WeaponRig rig) = Start(6);
        ParticleEffect shells = host.CreateObject("Shell Effect").AddComponent<ParticleEffect>();
        rig.Shooter.shellEffect = shells;

        // A reload is allowed with all six bullets left. The second call below comes while it runs
        // and must not start the sound again.
        rig.Shooter.Reload();
        Assert.True(rig.Gun.IsReloading);
        Assert.Equal(1, rig.Gun.sfxReload!.PlayCount);

        shells.Play();
        rig.Shooter.Reload();
        Assert.False(shells.IsPlaying);
        Assert.Equal(1, rig.Gun.sfxReload.PlayCount);
        WeaponTestHost.Step(host);
    }

    [Fact]
    public void ReleasingDuringAReloadStopsFiringButTheReloadCompletes()
    {
        (EngineHost host, WeaponRig rig) = Start(2);
        rig.Shooter.OnPointerDown(null);
        for (int frame = 0; frame < 60 && !rig.Gun.IsReloading; frame++)
        {
            WeaponTestHost.Step(host);
        }
        // Release comes before the reload is done. The hand's event still fills the magazine, and
        // the 30 frames after it would show a shot if firing had gone on.
        rig.Shooter.OnPointerUp(null);
        rig.Hand.AnimEventReloadDone();
        WeaponTestHost.Steps(host, 30);

        Assert.False(rig.Shooter.isFiring);
        Assert.False(rig.Gun.IsReloading);
        Assert.Equal(2, rig.Gun.BulletCount);
    }

    [Fact]
    public void AnEmptyMagazineClicksOncePerPullOfTheTriggerAndALoadedOneNever()
    {
        (EngineHost host, WeaponRig rig) = Start(2);
        rig.Shooter.OnPointerDown(null);
        for (int frame = 0; frame < 60 && !rig.Gun.IsReloading; frame++)
        {
            WeaponTestHost.Step(host);
        }
        // The last shot itself does not click, although it leaves the magazine empty.
        Assert.Equal(0, rig.Gun.sfxEmpty!.PlayCount);

        // Held on through the reload, the next shot that is due finds nothing, once.
        WeaponTestHost.Steps(host, 60);
        Assert.Equal(1, rig.Gun.sfxEmpty.PlayCount);

        // A second pull on the still empty gun clicks again.
        rig.Shooter.OnPointerUp(null);
        rig.Shooter.OnPointerDown(null);
        WeaponTestHost.Steps(host, 30);
        Assert.Equal(2, rig.Gun.sfxEmpty.PlayCount);

        // Reloaded, held fire shoots and does not click.
        rig.Shooter.OnPointerUp(null);
        rig.Hand.AnimEventReloadDone();
        rig.Shooter.OnPointerDown(null);
        // 8 frames leave time for exactly one shot, due by the fifth frame, while a second could
        // not come before the tenth. With the two earlier shots that makes a PlayCount of 3.
        WeaponTestHost.Steps(host, 8);
        rig.Shooter.OnPointerUp(null);
        Assert.Equal(2, rig.Gun.sfxEmpty.PlayCount);
        Assert.Equal(3, rig.Gun.sfxShoot!.PlayCount);
    }
}
