using System.Numerics;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Game.Tests.Weapon;

/// <summary>The shotgun's spread of pellets and its pull, on a bare camera facing zombies.</summary>
public class ShotgunSpreadTests
{
    private static (EngineHost Host, HeldGun Gun, ZombieHealth[] Targets) Start(int seed, params float[] distances)
    {
        var targets = new ZombieHealth[distances.Length];
        HeldGun held = null!;
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = seed });
        host.Scenes.SetBuildList([new SceneDefinition("Range", scene =>
        {
            SceneObject camera = WeaponTestHost.MainCamera(scene);
            held = ShotgunRig.Build(scene, camera);
            WeaponTestHost.Scoring(scene);
            for (int i = 0; i < distances.Length; i++)
            {
                // Side by side, each 0.6 m further right, so a stray pellet finds the next one.
                targets[i] = WeaponTestHost.Zombie(scene, new Vector3(i * 0.6f, 0f, distances[i])).SceneObject.Find<ZombieHealth>()!;
            }
        })]);
        host.Scenes.Load(0);
        WeaponTestHost.Step(host);
        foreach (ZombieHealth target in targets)
        {
            target.maxHealthPoint = 100;
            target.Refill();
        }
        return (host, held, targets);
    }

    private static int[] Lost(ZombieHealth[] targets)
    {
        var lost = new int[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            lost[i] = 100 - targets[i].HealthPoint;
        }
        return lost;
    }

    [Fact]
    public void CloseUpEveryPelletHitsAndEachTakesItsDamage()
    {
        (EngineHost host, HeldGun gun, ZombieHealth[] targets) = Start(1, 3f);
        gun.Shooter.damage = 2;
        WeaponTestHost.FireOnce(host, gun.Shooter);
        Assert.Equal(ShotgunRig.Pellets * 2, Lost(targets)[0]);
    }

    [Fact]
    public void FarOffThePelletsSpreadPastOneZombieTheSameWayForTheSameSeed()
    {
        int[] Shoot(int seed)
        {
            (EngineHost host, HeldGun gun, ZombieHealth[] targets) = Start(seed, 30f, 30f, 30f, 30f);
            for (int shot = 0; shot < 3; shot++)
            {
                WeaponTestHost.FireOnce(host, gun.Shooter);
                WeaponTestHost.Steps(host, 60);
            }
            return Lost(targets);
        }

        int[] first = Shoot(7);
        // At 30 m the cone is about 3 m across: some pellets hit the zombie in the line of sight,
        // some miss it, and some hit its neighbours.
        Assert.InRange(first[0], 1, 3 * ShotgunRig.Pellets - 1);
        Assert.True(first[1] + first[2] + first[3] > 0, $"no pellet strayed to a neighbour: {string.Join(",", first)}");
        Assert.Equal(first, Shoot(7));
    }

    [Fact]
    public void AShotCountsOneHitHoweverManyZombiesItsPelletsStrikeAndAMissNone()
    {
        // Two zombies shoulder to shoulder at 6 m: the cone (0.6 m across there) aimed between them covers both.
        (EngineHost host, HeldGun gun, ZombieHealth[] targets) = Start(1, 6f, 6f);
        Camera.Main(host)!.SceneObject.LocalRotation = Rotations.LookRotation(new Vector3(0.3f, 0f, 6f));
        WeaponTestHost.FireOnce(host, gun.Shooter);
        int[] lost = Lost(targets);
        Assert.True(lost[0] > 0 && lost[1] > 0, $"the pellets did not strike both: {string.Join(",", lost)}");
        Assert.Equal(1, gun.Shooter.ShotsThatHit);

        WeaponTestHost.Steps(host, 60);
        Camera.Main(host)!.SceneObject.LocalRotation = Rotations.LookRotation(new Vector3(-1f, 0f, 0f));
        WeaponTestHost.FireOnce(host, gun.Shooter);
        Assert.Equal(1, gun.Shooter.ShotsThatHit);
    }

    [Fact]
    public void APullFiresAtOnceButNotFasterThanThePump()
    {
        (EngineHost host, HeldGun gun, _) = Start(1);
        ShootFromCamera shooter = gun.Shooter;
        shooter.OnPointerDown(null);
        WeaponTestHost.Step(host);
        Assert.Equal(ShotgunRig.MagazineSize - 1, gun.Gun.BulletCount);

        // Let go and pull again at once, several times: the pump still sets the pace.
        for (int i = 0; i < 5; i++)
        {
            shooter.OnPointerUp(null);
            WeaponTestHost.Step(host);
            shooter.OnPointerDown(null);
            WeaponTestHost.Step(host);
        }
        Assert.Equal(ShotgunRig.MagazineSize - 1, gun.Gun.BulletCount);
        WeaponTestHost.Steps(host, (int)(60f * 60f / ShotgunRig.FireRate));
        Assert.Equal(ShotgunRig.MagazineSize - 2, gun.Gun.BulletCount);
        shooter.OnPointerUp(null);
    }
}
