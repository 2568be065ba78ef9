using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Scenes;

/// <summary>
/// The player's weapon in the battle scene: arms and rifle on the main camera, the shooter with
/// its effects, the touch look and the desktop mouse look. Its controls are the HUD's
/// (<see cref="WeaponHud"/>), wired in <see cref="BattleControls"/>.
/// </summary>
public static class BattleWeapon
{
    public const int MagazineSize = 30;

    /// <summary>Degrees per inch of drag: half the screen's width (about 6.7 inches) turns the view about 100 degrees.</summary>
    public const float AnglePerInch = 15f;

    public const float MinPitch = -30f;
    public const float MaxPitch = 40f;
    public const float MinYaw = -80f;
    public const float MaxYaw = 80f;

    /// <summary>The rifle on the player's camera and the two looks that turn it.</summary>
    public static BattleWeaponParts Build(Scene scene)
    {
        SceneObject camera = FindCamera(scene);
        LaunchSettings launch = scene.Host.State.Get<LaunchSettings>();

        HeldGun rifle = HeldGun.Build(scene, camera, WeaponKind.Rifle, MagazineSize, SoundBank.GunShot);

        DesktopMouseLook mouseLook = camera.AddComponent<DesktopMouseLook>();
        mouseLook.minPitch = MinPitch;
        mouseLook.maxPitch = MaxPitch;
        mouseLook.minYaw = MinYaw;
        mouseLook.maxYaw = MaxYaw;
        // Its sensitivity and invert come from the player's settings (SettingsFollower on the camera).
        TouchLook look = camera.AddComponent<TouchLook>();
        // The bot steers through the touch look's drags, so it keeps the touch controls.
        look.DisableMouseLook = launch.TouchLook || launch.Autoplay;
        look.anglePerInch = AnglePerInch;
        look.minPitch = MinPitch;
        look.maxPitch = MaxPitch;
        look.minYaw = MinYaw;
        look.maxYaw = MaxYaw;

        return new BattleWeaponParts
        {
            Camera = camera,
            Rifle = rifle,
            Look = look,
            MouseLook = mouseLook,
        };
    }

    private static SceneObject FindCamera(Scene scene)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Tag == Tags.MainCamera)
            {
                return roots[i];
            }
            SceneObject? eye = roots[i].FindChild("Main Camera");
            if (eye != null && eye.Tag == Tags.MainCamera)
            {
                return eye;
            }
        }
        throw new InvalidOperationException("The scene has no main camera to hold the weapon.");
    }
}
