/*
 * Checks two small scene helpers. CopyTransform writes its object's position, Euler angles and
 * scale as text once the host steps, and ForwardMoving moves its object along its own forward
 * direction with game time. The tests build rotated objects so that a mix-up of axes or fields
 * would show.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.Weapon;

public class SceneUtilityTests
{
    [Fact]
    public void CopyTransformAppendsNineTabEndedNumbersBehindWhatItHeld()
    {
        // The culture is changed for the current thread, so it is put back in the finally block;
        // otherwise later tests could format numbers with a comma.
        CultureInfo before = CultureInfo.CurrentCulture;
        CopyTransform plain = null!;
        CopyTransform turned = null!;
        try
        {
            // The numbers follow the current culture's decimal separator.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            EngineHost host = WeaponTestHost.Start(scene =>
            {
                SceneObject a = scene.CreateObject("A");
                a.LocalPosition = new Vector3(1f, 2f, 3f);
                plain = a.AddComponent<CopyTransform>();
                // Text that is already there must survive: the nine numbers are appended behind
                // it, in the order position, angles, scale.
                plain.ThongSoTransform = "door\t";
                SceneObject b = scene.CreateObject("B");
                b.LocalPosition = new Vector3(0.5f, -1.25f, 0f);
                b.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                b.LocalScale = new Vector3(2f, 2f, 2f);
                turned = b.AddComponent<CopyTransform>();
            });
            WeaponTestHost.Step(host);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.Equal("door\t1\t2\t3\t0\t0\t0\t1\t1\t1\t", plain.ThongSoTransform);
        Assert.Equal("0,5\t-1,25\t0\t0\t90\t0\t2\t2\t2\t", turned.ThongSoTransform);
    }

    /// <summary>
    /// A 90 degree turn about Y points forward along +X, so 60 frames, one second, at speed 2 end
    /// at X = 2, and a negative speed goes backwards. Z stays 0 because movement follows the object
    /// and not the world axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 2f)]
    [InlineData(-3f, -3f)]
    public void ForwardMovingFollowsTheObjectsForward(float speed, float metresPerSecond)
    {
        ForwardMoving mover = null!;
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            SceneObject cloud = scene.CreateObject("Cloud");
            cloud.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            mover = cloud.AddComponent<ForwardMoving>();
            mover.speed = speed;
        });
        WeaponTestHost.Steps(host, 60);
        Assert.Equal(metresPerSecond, mover.SceneObject.Position.X, 2);
        Assert.Equal(0f, mover.SceneObject.Position.Z, 2);

        host.Time.TimeScale = 0f;
        Vector3 standing = mover.SceneObject.Position;
        WeaponTestHost.Steps(host, 10);
        Assert.Equal(standing, mover.SceneObject.Position);
    }
}
