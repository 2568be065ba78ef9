using System.Numerics;

namespace Holdout.Engine;

/// <summary>A joint's local translation, rotation and scale relative to its parent.</summary>
public readonly record struct IqmPose(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>The pose as a row-vector matrix: scale, then rotate, then move.</summary>
    public Matrix4x4 ToMatrix() =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Translation);
}
