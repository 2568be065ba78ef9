using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Rigs;

public sealed class HeldGunLensTests
{
    [Theory]
    [InlineData(45f)]
    [InlineData(90f)]
    public void TheGunLandsWhereItDoesAtTheDefaultViewWhateverTheFieldOfView(float fieldOfView)
    {
        (Vector2 atDefault, float depthAtDefault) = MuzzleOnScreen(GameSettings.DefaultFieldOfView, changeTo: null);
        (Vector2 atOther, float depthAtOther) = MuzzleOnScreen(GameSettings.DefaultFieldOfView, changeTo: fieldOfView);

        Assert.InRange(Vector2.Distance(atDefault, atOther), 0f, 1e-4f);
        Assert.Equal(depthAtDefault, depthAtOther, 1e-5f);
        // Without the lens the muzzle would have moved on screen.
        Assert.True(Vector2.Distance(atDefault, atDefault * HeldGunLens.Stretch(GameSettings.DefaultFieldOfView, fieldOfView)) > 0.05f);
    }

    /// <summary>The muzzle's place in the view's own -1..1 square, and its depth, after the field of view changed mid-battle.</summary>
    private static (Vector2 Screen, float Depth) MuzzleOnScreen(float startFieldOfView, float? changeTo)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Test", _ => { })]);
        host.Scenes.Load(0);
        var eye = new SceneObject("Eye");
        Camera camera = eye.AddComponent<Camera>();
        camera.fieldOfView = startFieldOfView;
        SceneObject placedEye = host.Instantiate(eye);
        camera = placedEye.Find<Camera>()!;
        SceneObject arms = FirstPersonWeaponRig.Build(WeaponKind.Rifle, useKitArt: false);
        arms.AddComponent<HeldGunLens>();
        arms = host.Instantiate(arms, placedEye);
        host.RunFrames(5, 1f / 60f);
        // Both runs take the same frames, so the arms' idle clip is at the same pose.
        camera.fieldOfView = changeTo ?? startFieldOfView;
        host.RunFrames(1, 1f / 60f);

        // The eye stands at the origin looking along +Z: world and view space are one.
        Vector3 muzzle = arms.FindChild(WeaponRigParts.Muzzle)!.Position;
        float slope = MathF.Tan(camera.fieldOfView * 0.5f * Rotations.DegreesToRadians);
        return (new Vector2(muzzle.X, muzzle.Y) / (muzzle.Z * slope), muzzle.Z);
    }
}
