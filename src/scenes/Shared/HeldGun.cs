using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Scenes;

/// <summary>
/// One gun in the player's hands: the arms and gun model on the camera, the gun's magazine and
/// sounds, and a shooting controller with its own pooled effects.
/// </summary>
public sealed class HeldGun
{
    /// <summary>What the arms and the controller sit on: the camera, or an object below it.</summary>
    public required SceneObject Holder { get; init; }

    public required SceneObject Arms { get; init; }

    public required Hand Hand { get; init; }

    public required Gun Gun { get; init; }

    public required ShootFromCamera Shooter { get; init; }

    /// <summary>
    /// Builds the arms and the controller on <paramref name="holder"/>: the camera itself, or an
    /// object below it that switches the whole gun off at once.
    /// </summary>
    public static HeldGun Build(Scene scene, SceneObject holder, WeaponKind kind, int magazineSize, SoundClip shot)
    {
        // The arms' template is moved into the scene as it is: it belongs to nothing else.
        SceneObject arms = FirstPersonWeaponRig.Build(kind);
        arms.SetParent(holder, keepWorldPlacement: false);
        Hand hand = arms.AddComponent<Hand>();
        arms.AddComponent<HeldGunLens>();
        SceneObject gunObject = arms.FindChild(WeaponRigParts.Gun) ?? throw new InvalidOperationException("The arms hold no gun.");
        SceneObject muzzle = arms.FindChild(WeaponRigParts.Muzzle) ?? throw new InvalidOperationException("The gun has no muzzle.");
        Gun gun = gunObject.AddComponent<Gun>();
        gun.magazineSize = magazineSize;
        gun.sfxShoot = Sound(gunObject, shot, 0.7f);
        gun.sfxReload = Sound(gunObject, SoundBank.Reload, 0.9f);
        gun.sfxEmpty = Sound(gunObject, SoundBank.EmptyClick, 0.8f);

        ShootFromCamera shooter = holder.AddComponent<ShootFromCamera>();
        shooter.hand = hand;
        shooter.gun = gun;
        shooter.firePos = muzzle;
        shooter.bloodEffect = WeaponEffects.BloodTemplate();
        shooter.beHitEffect = WeaponEffects.GroundImpactTemplate();
        shooter.trailEffect = WeaponEffects.Trail(scene);
        shooter.muzzleEffect = WeaponEffects.MuzzleFlash(scene, muzzle);
        shooter.lightMuzzle = WeaponEffects.MuzzleLight(scene, muzzle);
        SceneObject shellPort = arms.FindChild(WeaponRigParts.ShellPort) ?? throw new InvalidOperationException("The gun has no shell port.");
        shooter.shellEffect = WeaponEffects.Shells(scene, shellPort, kind);
        shooter.bulletImpactEffect = WeaponEffects.SurfaceImpact(scene);
        shooter.zombieExplosion = WeaponEffects.ZombieBurst(scene);
        return new HeldGun { Holder = holder, Arms = arms, Hand = hand, Gun = gun, Shooter = shooter };
    }

    private static SoundSource Sound(SceneObject holder, SoundClip clip, float volume)
    {
        SoundSource source = holder.AddComponent<SoundSource>();
        source.clip = clip;
        source.volume = volume;
        return source;
    }
}
