using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Carries a model from its file's space (Z up, right-handed) into the engine's (Y up,
/// left-handed, +Z forward): Y and Z swap, which mirrors, then a uniform scale and a turn about
/// the up axis set its size and facing. Rotations are carried by conjugation, so bone frames stay
/// proper rotations.
/// </summary>
public readonly struct ModelSpace
{
    private readonly Matrix4x4 linear;
    private readonly Matrix4x4 inverse;

    /// <param name="scale">Engine metres per file unit.</param>
    /// <param name="yawDegrees">Turn about the engine's up axis after the swap (positive turns right).</param>
    public ModelSpace(float scale, float yawDegrees)
    {
        Scale = scale;
        var swap = new Matrix4x4(1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 1);
        linear = swap * Matrix4x4.CreateFromQuaternion(Rotations.FromEulerDegrees(0f, yawDegrees, 0f));
        // The linear part is orthogonal, so its inverse is its transpose.
        inverse = Matrix4x4.Transpose(linear);
    }

    public float Scale { get; }

    public Vector3 Point(Vector3 file) => Vector3.Transform(file * Scale, linear);

    public Vector3 Direction(Vector3 file)
    {
        Vector3 turned = Vector3.TransformNormal(file, linear);
        return turned.LengthSquared() > 0f ? Vector3.Normalize(turned) : turned;
    }

    public Quaternion Rotation(Quaternion file) =>
        Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(inverse * Matrix4x4.CreateFromQuaternion(file) * linear));
}
