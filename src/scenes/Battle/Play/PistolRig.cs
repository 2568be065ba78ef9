using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The player's second gun: a pistol with a 12-round magazine at 300 shots a minute, with its own
/// arms, controller and effects on an object below the camera. Its bullet label is the HUD's.
/// </summary>
public static class PistolRig
{
    public const int MagazineSize = 12;
    public const int FireRate = 300;

    public static HeldGun Build(Scene scene, SceneObject camera)
    {
        // The controller sits on its own object below the camera so the whole rig switches off at once.
        SceneObject holder = scene.CreateObject("Pistol", camera);
        HeldGun held = HeldGun.Build(scene, holder, WeaponKind.Pistol, MagazineSize, SoundBank.PistolShot);
        held.Shooter.fireRate = FireRate;
        return held;
    }
}
