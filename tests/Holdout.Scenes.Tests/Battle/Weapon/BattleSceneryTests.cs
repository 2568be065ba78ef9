/*
 * Checks the battle's scenery and wiring: the crate stack, the barrels' effect on paths and
 * zombies, the weapon's links to HUD and keys, and the placement log. StartBattle loads the scene
 * with default launch settings and runs one frame, and Steps then moves it on in fixed frames. The
 * tests trigger explosions and damage directly on the components and read the results from the
 * components' state after enough frames have passed.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Scenes.Tests.Weapon;

public class BattleSceneryTests
{
    private const float FrameSeconds = 1f / 60f;

    private static EngineHost StartBattle(int seed = 5)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = seed });
        // Played as by someone who has seen the first-run help, which would hold the zombies back.
        host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        host.Frame(FrameSeconds);
        return host;
    }

    /// <summary>
    /// BeginFrame comes before the frame so that input set in an earlier frame is not taken for
    /// new.
    /// </summary>
    private static void Steps(EngineHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.Input.BeginFrame();
            host.Frame(FrameSeconds);
        }
    }

    [Fact]
    public void TheCrateStackTakesOnlyItsOwnBodiesNotTheZombiesRagdolls()
    {
        EngineHost host = StartBattle();
        // Eight seconds give the zombies time to come out. Their ragdoll bodies must be in the
        // scene for this test to mean anything, which the last check makes sure of.
        Steps(host, 60 * 8);

        ShootConstructionBreak construction = host.FindFirst<ShootConstructionBreak>()!;
        Assert.Equal(9, construction.objInRange!.Length);
        Assert.All(construction.objInRange, body => Assert.Equal("Stack Crate", body.Name));
        Assert.NotEmpty(host.FindAll<Zombie>());
    }

    // The zombies walk over where a blown barrel stood: its footprint is walkable again.
    [Fact]
    public void ABlownUpBarrelNoLongerBlocksTheZombiesPaths()
    {
        EngineHost host = StartBattle();
        NavigationSystem navigation = host.GetSystem<NavigationSystem>();
        ExplosionObjects barrel = host.FindFirst<ExplosionObjects>()!;
        Vector3 foot = barrel.SceneObject.Position;
        Assert.True(navigation.FindNearestWalkable(foot, 0.3f, out Vector3 before));
        // Distance is measured on X and Z only, because the barrel's position lies above the
        // ground. More than 0.3 away means that the spot under the barrel is blocked before the
        // blast.
        Assert.True(Vector2.Distance(new Vector2(foot.X, foot.Z), new Vector2(before.X, before.Z)) > 0.3f, $"the barrel's foot {foot} is walkable before the blast");

        barrel.Explosion();
        // One frame is run before the query, so the navigation has the chance to take in the
        // removed barrel.
        Steps(host, 1);

        Assert.True(navigation.FindNearestWalkable(foot, 0.3f, out Vector3 after));
        Assert.Equal(foot.X, after.X, 3);
        Assert.Equal(foot.Z, after.Z, 3);
    }

    [Fact]
    public void ABlastKillsTheZombieWhichComesBackFromThePoolWithItsBody()
    {
        EngineHost host = StartBattle();
        Zombie? victim = null;
        for (int frame = 0; frame < 60 * 30 && victim == null; frame++)
        {
            Steps(host, 1);
            foreach (Zombie zombie in host.FindAll<Zombie>())
            {
                // The victim has to be alive and to hold an attack point, because the test later
                // checks that its death gives the point up. The outer loop waits for such a zombie
                // for 30 s at most.
                if (zombie.zombieState == Zombie.ZombieState.Live && zombie.zombieMovement!.attackPoint != null)
                {
                    victim = zombie;
                }
            }
        }
        Assert.NotNull(victim);
        Assert.NotNull(victim.zombieMovement!.attackPoint);
        // The score is compared with this value and not with 0, so the check does not depend on
        // kills made before.
        int killsBefore = Scoring.Instance!.KillScore;

        // A barrel goes off at the zombie's feet.
        ExplosionObjects barrel = host.FindFirst<ExplosionObjects>()!;
        // The barrel is placed one unit to the side, not on the zombie itself, so the blast has a
        // direction to throw the body in.
        barrel.SceneObject.Position = victim.SceneObject.Position + new Vector3(1f, 0.6f, 0f);
        SceneObject hips = victim.SceneObject.FindChild(ExplosionObjects.PelvisBoneName)!;
        // Recorded before the explosion, as the body's distance from here is what shows that it
        // was thrown.
        Vector3 standing = hips.Position;
        barrel.Explosion();
        Steps(host, 20);

        Assert.Equal(Zombie.ZombieState.Dead, victim.zombieState);
        Assert.Equal(killsBefore + 1, Scoring.Instance.KillScore);
        // Its attack point was given up at the death (another zombie may have taken it since).
        Assert.Null(victim.zombieMovement.attackPoint);
        RigidBody pelvis = victim.SceneObject.FindChild(ExplosionObjects.PelvisBoneName)!.Find<RigidBody>()!;
        // A body that is not kinematic is moved by the physics, so the dead zombie is now a
        // ragdoll.
        Assert.False(pelvis.IsKinematic);
        // The parts of a zombie standing at its point rest while it stands; the blast still throws them.
        Assert.True(Vector3.Distance(standing, hips.Position) > 0.5f, $"the pelvis went from {standing} to {hips.Position}");

        Steps(host, 60 * 3);
        Assert.Equal(Zombie.ZombieState.Available, victim.zombieState);
        Assert.False(victim.SceneObject.ActiveSelf);

        // The player keeps killing whoever is out, so the pool comes round to this zombie again.
        for (int frame = 0; frame < 60 * 600 && victim.zombieState != Zombie.ZombieState.Live; frame++)
        {
            Steps(host, 1);
            // Twice a second the other living zombies are killed by damage equal to their hit
            // points. This makes room for new ones until the pool hands out the victim again; the
            // loop gives up after ten minutes of game frames.
            if (frame % 30 == 0)
            {
                foreach (Zombie zombie in host.FindAll<Zombie>())
                {
                    if (zombie != victim && zombie.zombieState == Zombie.ZombieState.Live)
                    {
                        zombie.zombieHealth!.TakeDamage(zombie.zombieHealth.HealthPoint);
                    }
                }
            }
        }
        Assert.Equal(Zombie.ZombieState.Live, victim.zombieState);
        Steps(host, 2);
        Assert.True(victim.anim!.IsEnabled);
        Assert.True(victim.zombieMovement.IsEnabled);
        Assert.True(victim.hitCollider!.IsEnabled);
        Assert.True(victim.zombieHealth!.HealthPoint > 0);
        // The limbs must be kinematic again, or the physics would go on pulling at the living
        // zombie's body.
        Assert.All(victim.SceneObject.FindAllInChildren<RigidBody>(), body => Assert.True(body.IsKinematic));
        Vector3 offset = pelvis.SceneObject.Position - victim.SceneObject.Position;
        // The pelvis has to be back at hip height above the zombie's root. One still lying on the
        // ground would give an offset near 0 and fail.
        Assert.True(offset.Y > 0.6f && offset.Y < 1.4f, $"pelvis back at the hips: {offset}");
    }

    [Fact]
    public void TheWeaponIsWiredToTheHudKeysAndLookLimits()
    {
        EngineHost host = StartBattle();
        ShootFromCamera shooter = host.FindFirst<ShootFromCamera>()!;
        TouchLook look = host.FindFirst<TouchLook>()!;

        Assert.Same(shooter.SceneObject, look.SceneObject);
        Assert.Equal(Tags.MainCamera, shooter.SceneObject.Tag);
        Assert.Equal((-30f, 40f, -80f, 80f), (look.minPitch, look.maxPitch, look.minYaw, look.maxYaw));
        // The mouse look is the desktop's default; the touch look steps aside.
        Assert.True(shooter.SceneObject.Find<DesktopMouseLook>()!.IsEnabled);
        Assert.False(look.IsEnabled);
        Assert.Equal("/30", host.FindFirst<BulletDisplayer>()!.totalBulletText!.text);

        // Space holds the fire control: shots go off while it is down and stop when it is up.
        host.Input.BeginFrame();
        host.Input.SetKey(Key.Space, true);
        host.Frame(FrameSeconds);
        Assert.True(shooter.isFiring);
        // The key is not set again: it stays down across BeginFrame until it is released, so these
        // 20 frames, a third of a second, keep firing.
        for (int i = 0; i < 20; i++)
        {
            host.Input.BeginFrame();
            host.Frame(FrameSeconds);
        }
        Assert.True(shooter.gun!.BulletCount < 30);
        host.Input.BeginFrame();
        host.Input.SetKey(Key.Space, false);
        host.Frame(FrameSeconds);
        Assert.False(shooter.isFiring);

        // E reloads.
        host.Input.BeginFrame();
        host.Input.SetKey(Key.E, true);
        host.Frame(FrameSeconds);
        Assert.True(shooter.gun.IsReloading);
        // The key is released before the wait, so the reload has to finish without it being held.
        host.Input.SetKey(Key.E, false);

        // The arms' reload clip ends the reload by itself at its reload-done moment.
        for (int i = 0; i < 60 * 4 && shooter.gun.IsReloading; i++)
        {
            // Waits up to 240 frames, or 4 s, and stops as soon as the reload ends; a reload that
            // never ended would fail the check after the loop.
            host.Input.BeginFrame();
            host.Frame(FrameSeconds);
        }
        Assert.False(shooter.gun.IsReloading);
        Assert.Equal(30, shooter.gun.BulletCount);
    }

    [Fact]
    public void TheDebugViewWritesTheRecordedPlacementsToTheLog()
    {
        var sink = new RingLogSink(256);
        // The sink is added before the engine is created, so lines written while the scene loads
        // are caught as well.
        Log.AddSink(sink);
        System.Globalization.CultureInfo culture = System.Globalization.CultureInfo.CurrentCulture;
        // The expected text has decimal points, which a machine set to a culture with decimal
        // commas would not write. The culture and the log sink outlive this test, so the finally
        // block puts both back even when a check fails.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
            // Switched on before the scene loads, so the view is already active when the scene's
            // objects start.
            host.Rendering.DebugView = true;
            // Played as by someone who has seen the first-run help, which would hold the zombies back.
            host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
            host.Scenes.SetBuildList(BuildList.Create());
            host.Scenes.Load(0);
            Steps(host, 3);
            Assert.Contains(sink.Snapshot(), line => line.Text.StartsWith("CopyTransform Explosive Barrel: 1.6\t0.6\t8\t0\t0\t0\t1\t1\t1\t", StringComparison.Ordinal));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
            Log.RemoveSink(sink);
        }
    }
}
