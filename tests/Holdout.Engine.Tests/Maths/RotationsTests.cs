/*
 * Checks the Rotations conversions between Euler degrees, quaternions and look directions. Forward
 * is +Z, positive yaw turns towards +X, positive pitch looks down, and angles read back lie from 0
 * up to 360. The two helpers compare angles around the circle and vectors by distance.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class RotationsTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Each pitch (x) lies within 90 degrees of level: 350 is -10 and 300 is -60. A steeper pitch
    /// can read back as another triple for the same rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 270f, 0f)]
    [InlineData(350f, 5f, 359f)]
    [InlineData(80f, 180f, 90f)]
    [InlineData(300f, 120f, 200f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Vector3 back = Rotations.ToEulerDegrees(Rotations.FromEulerDegrees(x, y, z));
        Assert.True(AngleClose(x, back.X) && AngleClose(y, back.Y) && AngleClose(z, back.Z), $"{x},{y},{z} came back as {back}");
    }

    [Theory]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 720f + 15f, 0f, 0f, 15f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, 359f)]
    public void EulerAnglesReadBackFoldedIntoZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 back = Rotations.ToEulerDegrees(Rotations.FromEulerDegrees(x, y, z));
        Assert.Equal(ex, back.X, Tolerance * 10);
        Assert.Equal(ey, back.Y, Tolerance * 10);
        Assert.Equal(ez, back.Z, Tolerance * 10);
    }

    /// <summary>
    /// The tiny negative input is the hard case: -0.00001 + 360 rounds to 360 in a float, yet the
    /// answer has to be 0.
    /// </summary>
    [Theory]
    [InlineData(-0.00001f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-1f, 359f)]
    [InlineData(359.5f, 359.5f)]
    public void FoldDegreesStaysInsideZeroTo360(float input, float expected)
    {
        float folded = Rotations.FoldDegrees(input);
        Assert.InRange(folded, 0f, 359.99999f);
        Assert.Equal(expected, folded, 3);
    }

    [Fact]
    public void PositiveYawTurnsRightAndPositivePitchLooksDown()
    {
        Vector3 turned = Vector3.Transform(Vector3.UnitZ, Rotations.FromEulerDegrees(0f, 90f, 0f));
        // Pitching forward down by 30 degrees gives Y = -sin 30 = -0.5, well under the -0.4 limit.
        Vector3 pitched = Vector3.Transform(Vector3.UnitZ, Rotations.FromEulerDegrees(30f, 0f, 0f));

        AssertClose(Vector3.UnitX, turned);
        Assert.True(pitched.Y < -0.4f, $"pitch +30 looked along {pitched}");
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0.5f, -2f)]
    [InlineData(0f, -1f, 0.0001f)]
    [InlineData(0f, 1f, 0f)]
    public void LookRotationTurnsForwardOntoTheDirectionWithUpKeptUp(float x, float y, float z)
    {
        // Two of the directions are straight up or almost straight down, where world up gives no
        // usable sideways axis.
        Vector3 direction = Vector3.Normalize(new Vector3(x, y, z));
        Quaternion look = Rotations.LookRotation(direction);

        AssertClose(direction, Vector3.Transform(Vector3.UnitZ, look));
        Vector3 right = Vector3.Transform(Vector3.UnitX, look);
        Assert.True(MathF.Abs(right.Y) < Tolerance, $"right {right} leans");
        // For a vertical direction the up axis lies flat, so its Y is about 0 and may fall
        // slightly below.
        Assert.True(Vector3.Transform(Vector3.UnitY, look).Y >= -Tolerance);
    }

    [Fact]
    public void LookRotationOfZeroIsTheIdentityAndAgreesWithYaw()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        Quaternion look = Rotations.LookRotation(new Vector3(1f, 0f, 1f));
        Assert.Equal(45f, Rotations.ToEulerDegrees(look).Y, 2);
    }

    private static bool AngleClose(float a, float b)
    {
        float difference = MathF.Abs(Rotations.FoldDegrees(a) - Rotations.FoldDegrees(b));
        // Takes the short way round: 359.99 and 0.01 differ by 359.98, but 360 - 359.98 = 0.02
        // counts as close.
        return MathF.Min(difference, 360f - difference) < 0.05f;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
