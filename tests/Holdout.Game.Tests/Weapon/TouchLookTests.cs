/*
 * Drives TouchLook with hand-made pointer events on a headless engine and reads the view back from
 * the camera's local angles. Start puts both look components on one camera, sets known limits and
 * runs one frame. A drag only sets where the view should go; the frames stepped afterwards turn
 * it, so tests call Drag or UpdateDrag first and then Settle. The last two tests cover which of
 * the two looks is enabled.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Game.Tests.Weapon;

public class TouchLookTests
{
    /// <summary>
    /// The limits and the 20 degrees per inch set here are what the expected angles below are
    /// worked from. The density is set before the first frame, and 96 dpi makes 96 pixels one inch.
    /// </summary>
    private static (EngineHost Host, TouchLook Look, DesktopMouseLook Mouse) Start(Vector3 startAngles, float dpi = 96f, bool disableMouseLook = true)
    {
        TouchLook look = null!;
        DesktopMouseLook mouse = null!;
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            SceneObject eye = WeaponTestHost.MainCamera(scene);
            eye.LocalEulerAngles = startAngles;
            mouse = eye.AddComponent<DesktopMouseLook>();
            look = eye.AddComponent<TouchLook>();
            look.DisableMouseLook = disableMouseLook;
            look.anglePerInch = 20f;
            look.minPitch = -30f;
            look.maxPitch = 40f;
            look.minYaw = -80f;
            look.maxYaw = 80f;
        });
        host.Input.ScreenDpi = dpi;
        WeaponTestHost.Step(host);
        return (host, look, mouse);
    }

    /// <summary>
    /// Sends one start and one update without running a frame, so the view has not turned yet when
    /// this returns.
    /// </summary>
    private static void Drag(EngineHost host, TouchLook look, Vector2 from, Vector2 to)
    {
        var pointer = new PointerEvent { Position = from, PressPosition = from };
        look.StartDrag(pointer);
        pointer.Position = to;
        look.UpdateDrag(pointer);
    }

    /// <summary>Runs frames until the easing has all but reached its target.</summary>
    private static Vector3 Settle(EngineHost host, TouchLook look)
    {
        // With a tenth of the remaining way covered each frame, 0.9 to the power 300 leaves
        // practically nothing.
        WeaponTestHost.Steps(host, 300);
        Vector3 angles = look.SceneObject.LocalEulerAngles;
        return new Vector3(Signed(angles.X), Signed(angles.Y), Signed(angles.Z));
    }

    /// <summary>
    /// Brings an angle read as 0 to 360 into -180 to 180, so 350 becomes -10 and can be compared
    /// with a negative limit.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData(96f)]
    [InlineData(320f)]
    public void AnInchOfDragTurnsByTheAnglePerInchOnAnyDensity(float dpi)
    {
        (EngineHost host, TouchLook look, _) = Start(Vector3.Zero, dpi);

        // The drag is as many pixels long as the density, which is one inch, so both densities
        // must give 20 degrees.
        Drag(host, look, new Vector2(400f, 300f), new Vector2(400f + dpi, 300f));
        Vector3 afterRight = Settle(host, look);
        Assert.Equal(20f, afterRight.Y, 2);
        Assert.Equal(0f, afterRight.X, 2);

        // Dragging up looks up: the pitch goes negative.
        Drag(host, look, new Vector2(400f, 300f), new Vector2(400f, 300f - dpi));
        Vector3 afterUp = Settle(host, look);
        Assert.Equal(-20f, afterUp.X, 2);
        // The second drag starts from the view the first one left, so the yaw of 20 must survive a
        // purely vertical drag.
        Assert.Equal(20f, afterUp.Y, 2);
        Assert.Equal(0f, afterUp.Z, 2);
    }

    [Fact]
    public void TheViewEasesATenthOfTheWayEachFrame()
    {
        (EngineHost host, TouchLook look, _) = Start(Vector3.Zero);
        Drag(host, look, Vector2.Zero, new Vector2(96f, 0f));

        WeaponTestHost.Step(host);

        // One inch asks for 20 degrees, and the first frame covers a tenth of that, 2 degrees.
        Assert.Equal(2f, look.SceneObject.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void AFarDragHoldsAtTheLimitUntilTheFingerComesBackPastIt()
    {
        (EngineHost host, TouchLook look, _) = Start(Vector3.Zero);
        var pointer = new PointerEvent { Position = Vector2.Zero };
        look.StartDrag(pointer);

        // Ten inches each way ask for 200 degrees, which the limits cut to a yaw of 80 and a pitch
        // of 40.
        pointer.Position = new Vector2(96f * 10f, 96f * 10f);
        look.UpdateDrag(pointer);
        Vector3 held = Settle(host, look);
        Assert.Equal(80f, held.Y, 2);
        Assert.Equal(40f, held.X, 2);

        // Back to 5 inches right: still beyond the 4 inches that reach the limit.
        pointer.Position = new Vector2(96f * 5f, 96f * 10f);
        look.UpdateDrag(pointer);
        Assert.Equal(80f, Settle(host, look).Y, 2);

        // Three inches from the press point give 60 degrees. Turning back from the held 80 by the
        // two inches just moved would give 40, so this shows that the drag is measured from its
        // start.
        pointer.Position = new Vector2(96f * 3f, 0f);
        look.UpdateDrag(pointer);
        Assert.Equal(60f, Settle(host, look).Y, 2);
    }

    [Theory]
    [InlineData(350f, 0f, -10f, 0f)]
    [InlineData(300f, 300f, -30f, -60f)]
    [InlineData(20f, 359f, 20f, -1f)]
    public void AStartAngleReadPastTheWindowIsTakenAsNegative(float pitch, float yaw, float expectedPitch, float expectedYaw)
    {
        (EngineHost host, TouchLook look, _) = Start(new Vector3(pitch, yaw, 0f));

        // A drag that does not move: the target is the start, brought into the windows.
        Drag(host, look, new Vector2(10f, 10f), new Vector2(10f, 10f));
        Vector3 settled = Settle(host, look);

        Assert.Equal(expectedPitch, settled.X, 2);
        Assert.Equal(expectedYaw, settled.Y, 2);
    }

    [Fact]
    public void WithoutADragTheViewStaysAndTheMouseLookIsSwitchedOff()
    {
        (EngineHost host, TouchLook look, DesktopMouseLook mouse) = Start(new Vector3(5f, 10f, 0f));
        Quaternion start = look.SceneObject.LocalRotation;
        WeaponTestHost.Steps(host, 60);

        // Compares whole rotations, so the result does not depend on how the angles are written.
        Assert.True(Rotations.AngleBetween(start, look.SceneObject.LocalRotation) < 0.01f);
        Assert.False(mouse.IsEnabled);
        Assert.False(host.Input.WantsPointerLock);
    }

    [Fact]
    public void ChoosingTheMouseLookSwitchesTheTouchLookOffAndTurnsByPointerMovement()
    {
        (EngineHost host, TouchLook look, DesktopMouseLook mouse) = Start(Vector3.Zero, disableMouseLook: false);
        Assert.False(look.IsEnabled);
        Assert.True(mouse.IsEnabled);
        Assert.True(host.Input.WantsPointerLock);

        host.Input.IsPointerLocked = true;
        // The pointer is locked by hand, as no real window grants it here. The 1000 counts of
        // vertical movement are meant to run into the 40 degree pitch limit, while the 100
        // sideways stay a plain product.
        WeaponTestHost.Step(host, input => input.PointerDelta = new Vector2(100f, 1000f));

        Vector3 angles = look.SceneObject.LocalEulerAngles;
        Assert.Equal(100f * mouse.degreesPerCount, angles.Y, 2);
        Assert.Equal(40f, angles.X, 2);
    }
}
