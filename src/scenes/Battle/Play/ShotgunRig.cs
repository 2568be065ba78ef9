using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The player's second gun: a pump shotgun with 8 shells at 90 shots a minute, each shot a spread
/// of 8 pellets in a cone of 3 degrees round the line of sight, with its own arms, controller and
/// effects on an object below the camera. Its bullet label is the HUD's.
/// </summary>
public static class ShotgunRig
{
    public const int MagazineSize = 8;
    public const int FireRate = 90;
    public const int Pellets = 8;

    /// <summary>The widest a pellet strays from the line of sight, in degrees: about half a metre at 10 m.</summary>
    public const float SpreadDegrees = 3f;

    public static HeldGun Build(Scene scene, SceneObject camera)
    {
        // The controller sits on its own object below the camera so the whole rig switches off at once.
        SceneObject holder = scene.CreateObject("Shotgun", camera);
        HeldGun held = HeldGun.Build(scene, holder, WeaponKind.Shotgun, MagazineSize, SoundBank.ShotgunShot);
        held.Shooter.fireRate = FireRate;
        held.Shooter.pellets = Pellets;
        held.Shooter.spreadDegrees = SpreadDegrees;
        held.Shooter.firstShotOnPress = true;
        return held;
    }
}
