/*
 * Checks the conversions from engine values to what Raylib takes: poses and world matrices, which
 * must be transposed, and colours, which become bytes. System.Numerics multiplies a row vector by
 * a matrix and keeps the translation in the fourth row, while the shader multiplies a matrix by a
 * column vector and needs it in the fourth column.
 */
using System.Numerics;
using Holdout.Desktop;
using Holdout.Engine;

namespace Holdout.Desktop.Tests;

public sealed class RaylibMatrixTests
{
    [Fact]
    public void PoseMatrixCarriesTheTranslationInTheLastColumnAsRaylibReadsIt()
    {
        Matrix4x4 m = RaylibMatrix.FromPose(new Vector3(1f, 2f, 3f), Quaternion.Identity, Vector3.One);

        Assert.Equal((1f, 2f, 3f), (m.M14, m.M24, m.M34));
        Assert.Equal((0f, 0f, 0f), (m.M41, m.M42, m.M43));
    }

    [Fact]
    public void TransposedMatrixMovesAColumnVectorLikeTheEngineMovesARowVector()
    {
        Quaternion yaw = Rotations.FromEulerDegrees(0f, 90f, 0f);
        // With row vectors the leftmost factor acts first: (0, 0, 1) is scaled to (0, 0, 2),
        // turned to (2, 0, 0) and moved to (7, 0, 0).
        Matrix4x4 world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(yaw) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        Matrix4x4 raylib = RaylibMatrix.FromWorld(world);
        // W is 1 so that the translation takes effect; with 0 it would drop out.
        var point = new Vector4(0f, 0f, 1f, 1f);

        Vector4 engine = Vector4.Transform(point, world);
        // Column-vector product m * p, as the shader does it.
        var column = new Vector4(
            raylib.M11 * point.X + raylib.M12 * point.Y + raylib.M13 * point.Z + raylib.M14 * point.W,
            raylib.M21 * point.X + raylib.M22 * point.Y + raylib.M23 * point.Z + raylib.M24 * point.W,
            raylib.M31 * point.X + raylib.M32 * point.Y + raylib.M33 * point.Z + raylib.M34 * point.W,
            1f);

        Assert.True(Vector4.Distance(engine, column) < 1e-5f, $"{engine} vs {column}");
        // Forward turned right by the yaw, doubled by the scale, moved by the translation.
        Assert.True(Vector4.Distance(new Vector4(7f, 0f, 0f, 1f), engine) < 1e-5f, engine.ToString());
    }

    /// <summary>
    /// Rounding shows in 0.5 * 255 = 127.5 giving 128 and 0.999 * 255 = 254.7 giving 255, and
    /// clamping in 2 giving 255 and -1 giving 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 0.5f, 0.25f, 1f, 255, 128, 64, 255)]
    [InlineData(2f, -1f, 0.999f, 0.5f, 255, 0, 255, 128)]
    public void ColoursAreRoundedAndClampedToBytes(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        Raylib_cs.Color c = RaylibMatrix.ToColor(new Rgba(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), ((int)c.R, (int)c.G, (int)c.B, (int)c.A));
    }
}
