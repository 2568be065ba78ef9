using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.Weapon;

/// <summary>The player's weapon as the battle scene sets it up: camera, arms, gun, shooter and bullet label.</summary>
internal sealed class WeaponRig
{
    private static readonly SoundClip Click = new("Click", new short[441], 44100);

    public SceneObject Camera = null!;
    public Hand Hand = null!;
    public Gun Gun = null!;
    public ShootFromCamera Shooter = null!;
    public BulletDisplayer Label = null!;
    public ParticleEffect Trail = null!;

    public static WeaponRig Build(Scene scene, int magazineSize, Vector3? forward = null, float eyeHeight = 1.6f)
    {
        var rig = new WeaponRig();
        rig.Camera = WeaponTestHost.MainCamera(scene, forward, eyeHeight);
        SceneObject arms = scene.CreateObject("Arms", rig.Camera);
        arms.AddComponent<AnimationController>();
        rig.Hand = arms.AddComponent<Hand>();
        SceneObject gunObject = scene.CreateObject("Gun", arms);
        gunObject.AddComponent<AnimationController>();
        rig.Gun = gunObject.AddComponent<Gun>();
        rig.Gun.magazineSize = magazineSize;
        rig.Gun.sfxShoot = gunObject.AddComponent<SoundSource>();
        rig.Gun.sfxShoot.clip = Click;
        rig.Gun.sfxReload = gunObject.AddComponent<SoundSource>();
        rig.Gun.sfxReload.clip = Click;
        SceneObject muzzle = scene.CreateObject("Muzzle", gunObject);
        muzzle.LocalPosition = new Vector3(0.2f, -0.2f, 0.6f);
        SceneObject trail = scene.CreateObject("Trail");
        rig.Trail = trail.AddComponent<ParticleEffect>();
        rig.Trail.settings.startSpeed = 100f;

        rig.Shooter = rig.Camera.AddComponent<ShootFromCamera>();
        rig.Shooter.gun = rig.Gun;
        rig.Shooter.hand = rig.Hand;
        rig.Shooter.firePos = muzzle;
        rig.Shooter.trailEffect = rig.Trail;

        SceneObject hud = scene.CreateObject("Bullets");
        rig.Label = hud.AddComponent<BulletDisplayer>();
        rig.Label.gun = rig.Gun;
        rig.Label.totalBulletText = scene.CreateObject("Total", hud).AddComponent<UiLabel>();
        rig.Label.remainingBulletText = scene.CreateObject("Remaining", hud).AddComponent<UiLabel>();
        return rig;
    }
}
