/*
 * Gathers the parts of one built rifle so that a test can reach them without searching the scene.
 * Build makes the camera first, hangs the gun on it, then ties the label to that same gun.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Game.Tests.Weapon;

/// <summary>The player's rifle exactly as the battle scene sets it up, on a bare camera, with its bullet label.</summary>
internal sealed class WeaponRig
{
    /// <summary>
    /// The fields stay null until Build fills them, so get a rig from Build, inside a scene's build
    /// callback.
    /// </summary>
    public SceneObject Camera = null!;
    public Hand Hand = null!;
    public Gun Gun = null!;
    public ShootFromCamera Shooter = null!;
    public BulletDisplayer Label = null!;
    public ParticleEffect Trail = null!;

    public static WeaponRig Build(Scene scene, int magazineSize, Vector3? forward = null, float eyeHeight = 1.6f)
    {
        SceneObject camera = WeaponTestHost.MainCamera(scene, forward, eyeHeight);
        HeldGun held = HeldGun.Build(scene, camera, WeaponKind.Rifle, magazineSize, SoundBank.GunShot);
        SceneObject canvas = scene.CreateObject("Weapon HUD");
        return new WeaponRig
        {
            Camera = camera,
            Hand = held.Hand,
            Gun = held.Gun,
            Shooter = held.Shooter,
            Label = WeaponHud.BuildBulletLabel(scene, canvas, held.Gun),
            Trail = held.Shooter.trailEffect!,
        };
    }
}
