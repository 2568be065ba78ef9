using System.Numerics;
using Holdout.Engine;

namespace Holdout.Desktop;

/// <summary>
/// Conversions between the engine's System.Numerics values and what raylib expects. Raylib reads
/// matrices in the transposed layout, so every model matrix passes through <see cref="FromWorld"/>.
/// </summary>
public static class RaylibMatrix
{
    public static Matrix4x4 FromWorld(in Matrix4x4 world) => Matrix4x4.Transpose(world);

    public static Matrix4x4 FromPose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public static Raylib_cs.Color ToColor(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToVector3(Rgba c) => new(c.R, c.G, c.B);

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
