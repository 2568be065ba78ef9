using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The player's second gun: a pistol with a 12-round magazine at 300 shots a minute, with its own
/// arms, controller, effects and bullet label. Its objects start switched off.
/// </summary>
public static class PistolRig
{
    public const int MagazineSize = 12;
    public const int FireRate = 300;

    public static WeaponRig Build(Scene scene, BattleWeaponParts rifle)
    {
        SceneObject camera = rifle.Camera;
        // The controller sits on its own object below the camera so the whole rig switches off at once.
        SceneObject holder = scene.CreateObject("Pistol", camera);
        HeldGun held = HeldGun.Build(scene, holder, WeaponKind.Pistol, MagazineSize, SoundBank.PistolShot);
        ShootFromCamera shooter = held.Shooter;
        shooter.fireRate = FireRate;
        Gun gun = held.Gun;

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
}
