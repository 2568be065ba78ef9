/*
 * Checks the Gun's magazine count and reload state together with the label that shows the count
 * and the hand whose animation event ends a reload. WeaponRig.Build wires the three, and a first
 * host step lets them start before a test acts. A reload runs from PlayReloadAnim to the hand's
 * AnimEventReloadDone, which reaches the gun through the hand's listener list; count changes reach
 * the label in the same call, without another step.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests.Weapon;

public class GunTests
{
    [Fact]
    public void LabelFollowsTheMagazineThroughAReload()
    {
        WeaponRig rig = null!;
        EngineHost host = WeaponTestHost.Start(scene => rig = WeaponRig.Build(scene, magazineSize: 3));
        WeaponTestHost.Step(host);

        Assert.Equal("/3", rig.Label.totalBulletText!.text);
        Assert.Equal("3", rig.Label.remainingBulletText!.text);

        for (int i = 0; i < 3; i++)
        {
            rig.Gun.DecreaseBullets();
        }
        Assert.Equal("0", rig.Label.remainingBulletText.text);

        rig.Gun.PlayReloadAnim();
        Assert.True(rig.Gun.IsReloading);
        Assert.True(rig.Gun.anim!.IsTriggerSet("Reload"));

        // Listeners of the count still see the gun reloading while the full magazine is announced.
        bool reloadingDuringNotice = false;
        // The order inside the gun matters: refill and notify first, clear IsReloading second. The
        // lambda records the flag at the moment of the notice.
        rig.Gun.BulletCountChanged.AddListener(() => reloadingDuringNotice = rig.Gun.IsReloading);
        rig.Hand.AnimEventReloadDone();

        Assert.True(reloadingDuringNotice);
        Assert.False(rig.Gun.IsReloading);
        Assert.Equal("3", rig.Label.remainingBulletText.text);
    }

    /// <summary>
    /// The extra listener joins while the scene is built, before the gun starts, and is gone after
    /// the first step. The count going from 4 back to 5 shows that the gun's own handler is the one
    /// left in the list.
    /// </summary>
    [Fact]
    public void TheGunTakesOverTheHandsReloadDoneList()
    {
        WeaponRig rig = null!;
        int strangerCalls = 0;
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            rig = WeaponRig.Build(scene, magazineSize: 5);
            rig.Hand.OnAnimEventReloadDone.AddListener(() => strangerCalls++);
        });
        WeaponTestHost.Step(host);
        rig.Gun.DecreaseBullets();

        rig.Hand.AnimEventReloadDone();

        Assert.Equal(0, strangerCalls);
        Assert.Equal(5, rig.Gun.BulletCount);
    }

    /// <summary>
    /// Refilling and ending a reload are separate. AnimEventReloadDone fills the magazine even when
    /// no reload runs, here from 2 to 4, while RefillBullets fills it and leaves IsReloading alone.
    /// </summary>
    [Fact]
    public void RefillDuringAReloadKeepsReloadingAndReloadDoneWhileIdleRefills()
    {
        WeaponRig rig = null!;
        EngineHost host = WeaponTestHost.Start(scene => rig = WeaponRig.Build(scene, magazineSize: 4));
        WeaponTestHost.Step(host);

        rig.Gun.DecreaseBullets();
        rig.Gun.DecreaseBullets();
        rig.Gun.AnimEventReloadDone();
        Assert.Equal(4, rig.Gun.BulletCount);
        Assert.False(rig.Gun.IsReloading);

        rig.Gun.PlayReloadAnim();
        rig.Gun.DecreaseBullets();
        rig.Gun.RefillBullets();
        Assert.Equal(4, rig.Gun.BulletCount);
        Assert.True(rig.Gun.IsReloading);
    }

    [Fact]
    public void AGunWithoutAnimationStillReloads()
    {
        WeaponRig rig = null!;
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            rig = WeaponRig.Build(scene, magazineSize: 2);
            rig.Gun.Find<AnimationController>()!.Destroy();
        });
        WeaponTestHost.Step(host);
        // SettingsEdited runs after the controller is destroyed, and anim must still be null then;
        // the calls below have to work without an animator.
        rig.Gun.SettingsEdited();
        Assert.Null(rig.Gun.anim);

        rig.Gun.PlayShootAnim();
        rig.Gun.PlayReloadAnim();
        Assert.True(rig.Gun.IsReloading);
        rig.Hand.AnimEventReloadDone();
        Assert.False(rig.Gun.IsReloading);
    }

    [Fact]
    public void DestroyingTheLabelAfterTheGunRaisesNothing()
    {
        WeaponRig rig = null!;
        EngineHost host = WeaponTestHost.Start(scene => rig = WeaponRig.Build(scene, magazineSize: 2));
        WeaponTestHost.Step(host);
        // The sink is added after start-up, so only messages from the two destroys are judged. Log
        // is shared by the whole process, hence the removal in the finally block even when the
        // assertion fails.
        var errors = new RingLogSink(64);
        Log.AddSink(errors);
        try
        {
            // The gun goes first and a frame passes, so the label has to let go of a gun that no
            // longer exists.
            rig.Gun.SceneObject.Destroy();
            WeaponTestHost.Step(host);
            rig.Label.SceneObject.Destroy();
            WeaponTestHost.Step(host);
            Assert.DoesNotContain(errors.Snapshot(), line => line.Level == LogLevel.Error);
        }
        finally
        {
            Log.RemoveSink(errors);
        }
    }
}
