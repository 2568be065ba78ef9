/*
 * Assembles a second weapon under the rifle's camera and returns its parts as one WeaponRig. Build
 * needs a finished rifle rig, because it takes both the camera and the parent of the bullet label
 * from it. The arms model supplies the gun and muzzle objects, and the shooter on the holder is
 * then wired to them and to its effects.
 */
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The player's second gun: a pistol with a 12-round magazine at 300 shots a minute, with its own
/// arms, controller, effects and bullet label. Its objects start switched off.
/// </summary>
public static class PistolRig
{
    public const int MagazineSize = 12;
    /// <summary>
    /// At 300 a minute shots are 0.2 seconds apart, so 12 rounds take 2.2 seconds from first to
    /// last.
    /// </summary>
    public const int FireRate = 300;

    public static WeaponRig Build(Scene scene, BattleWeaponParts rifle)
    {
        SceneObject camera = rifle.Camera;
        // The controller sits on its own object below the camera so the whole rig switches off at once.
        SceneObject holder = scene.CreateObject("Pistol", camera);
        SceneObject arms = FirstPersonWeaponRig.Build(WeaponKind.Pistol);
        arms.SetParent(holder, keepWorldPlacement: false);
        Hand hand = arms.AddComponent<Hand>();
        // A model without a gun or muzzle stops the build here, since the components and effects
        // below attach to them.
        SceneObject gunObject = arms.FindChild(WeaponRigParts.Gun) ?? throw new InvalidOperationException("The pistol arms hold no gun.");
        SceneObject muzzle = gunObject.FindChild(WeaponRigParts.Muzzle) ?? throw new InvalidOperationException("The pistol has no muzzle.");
        Gun gun = gunObject.AddComponent<Gun>();
        gun.magazineSize = MagazineSize;
        gun.sfxShoot = Sound(gunObject, SoundBank.PistolShot, 0.7f);
        gun.sfxReload = Sound(gunObject, SoundBank.Reload, 0.9f);

        ShootFromCamera shooter = holder.AddComponent<ShootFromCamera>();
        shooter.fireRate = FireRate;
        shooter.hand = hand;
        shooter.gun = gun;
        shooter.firePos = muzzle;
        shooter.bloodEffect = WeaponEffects.BloodTemplate();
        shooter.beHitEffect = WeaponEffects.GroundImpactTemplate();
        shooter.trailEffect = WeaponEffects.Trail(scene);
        shooter.muzzleEffect = WeaponEffects.MuzzleFlash(scene, muzzle);
        shooter.lightMuzzle = WeaponEffects.MuzzleLight(scene, muzzle);
        shooter.shellEffect = WeaponEffects.Shells(scene, gunObject);
        shooter.bulletImpactEffect = WeaponEffects.SurfaceImpact(scene);
        shooter.zombieExplosion = WeaponEffects.ZombieBurst(scene);

        // The rifle's label must already have a parent; the exclamation mark only silences the
        // compiler and checks nothing at run time.
        BulletDisplayer bullets = BattleWeapon.BuildBulletLabel(scene, rifle.Bullets.SceneObject.Parent!, gun);
        return new WeaponRig
        {
            Name = "PISTOL",
            Model = holder,
            Shooter = shooter,
            Gun = gun,
            BulletPanel = bullets.SceneObject,
        };
    }

    private static SoundSource Sound(SceneObject holder, SoundClip clip, float volume)
    {
        // Each call adds another source to the same object, so shot and reload keep separate clips
        // and volumes.
        SoundSource source = holder.AddComponent<SoundSource>();
        source.clip = clip;
        source.volume = volume;
        return source;
    }
}
