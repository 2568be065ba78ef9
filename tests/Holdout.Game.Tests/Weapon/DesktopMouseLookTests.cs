/*
 * Checks how DesktopMouseLook turns pointer movement into yaw and pitch, and when it asks for the
 * pointer lock. Start puts the component on the main camera, steps once and grants the lock; the
 * tests then feed PointerDelta through a step's input callback and read the angles back.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Game.Tests.Weapon;

public class DesktopMouseLookTests
{
    private static (EngineHost Host, DesktopMouseLook Mouse) Start(bool invertY = false, float degreesPerCount = 0.1f)
    {
        DesktopMouseLook mouse = null!;
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            SceneObject eye = WeaponTestHost.MainCamera(scene);
            mouse = eye.AddComponent<DesktopMouseLook>();
            mouse.invertY = invertY;
            mouse.degreesPerCount = degreesPerCount;
        });
        WeaponTestHost.Step(host);
        // The test plays the platform's part here: the look asks through WantsPointerLock during
        // the first step, and the answer is copied over by hand.
        host.Input.IsPointerLocked = host.Input.WantsPointerLock;
        return (host, mouse);
    }

    /// <summary>
    /// Angle is counts times degreesPerCount: 50 * 0.1 = 5 yaw and 20 * 0.1 = 2 pitch, with only
    /// pitch changing sign under invertY. 5000 counts would be 500 degrees and end at the limits.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f, 50f, 20f, 5f, 2f)]
    [InlineData(true, 0.1f, 50f, 20f, 5f, -2f)]
    [InlineData(false, 0.25f, -40f, -8f, -10f, -2f)]
    // Far past the limits the view stops at them: yaw 80 right, pitch 40 down.
    [InlineData(false, 0.1f, 5000f, 5000f, 80f, 40f)]
    public void CountsTurnTheViewBySensitivityWithInvertYAndTheLimits(bool invertY, float degreesPerCount, float countsX, float countsY, float yaw, float pitch)
    {
        (EngineHost host, DesktopMouseLook mouse) = Start(invertY, degreesPerCount);
        WeaponTestHost.Step(host, input => input.PointerDelta = new Vector2(countsX, countsY));
        Assert.Equal(yaw, mouse.Yaw, 3);
        Assert.Equal(pitch, mouse.Pitch, 3);
        Vector3 angles = mouse.SceneObject.LocalEulerAngles;
        Assert.Equal(0f, angles.Z, 3);
    }

    [Fact]
    public void WhilePausedTheLookLetsThePointerGoAndIgnoresTheMouse()
    {
        (EngineHost host, DesktopMouseLook mouse) = Start();
        Assert.True(host.Input.WantsPointerLock);
        // A zero time scale is the pause. Unpaused, 100 counts at 0.1 would turn the view 10
        // degrees, so a yaw of exactly 0 shows the input was dropped.
        host.Time.TimeScale = 0f;
        WeaponTestHost.Step(host, input => input.PointerDelta = new Vector2(100f, 0f));
        Assert.False(host.Input.WantsPointerLock);
        Assert.Equal(0f, mouse.Yaw);

        host.Time.TimeScale = 1f;
        WeaponTestHost.Step(host);
        Assert.True(host.Input.WantsPointerLock);
    }
}
