using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// The contents of one inter-quake model file as stored: joints in their bind pose, meshes with
/// their material names, the vertex streams, triangles, and the animations with one local pose
/// per joint and frame. Coordinates are the file's own (Z up, right-handed); see
/// <see cref="SkinnedModel"/> for the engine's space.
/// </summary>
public sealed class IqmFile
{
    public required string Path { get; init; }

    public required IqmJoint[] Joints { get; init; }

    public required IqmMesh[] Meshes { get; init; }

    public required Vector3[] Positions { get; init; }

    public required Vector3[] Normals { get; init; }

    public required Vector2[] TexCoords { get; init; }

    /// <summary>Tangents with the bitangent's sign in W; empty when the file has none.</summary>
    public required Vector4[] Tangents { get; init; }

    /// <summary>Four joint indices per vertex; empty for a file without skin.</summary>
    public required byte[] BlendIndices { get; init; }

    /// <summary>Four weights per vertex in 0..255, summing to about 255.</summary>
    public required byte[] BlendWeights { get; init; }

    /// <summary>Three vertex indices per triangle, counter-clockwise seen from the front.</summary>
    public required uint[] Triangles { get; init; }

    public required IqmAnimation[] Animations { get; init; }

    /// <summary>
    /// Joints each frame poses: the model's joints by index. A file of animations alone has poses
    /// but no joints of its own.
    /// </summary>
    public required int PoseCount { get; init; }

    /// <summary>Local joint poses, <see cref="PoseCount"/> per frame, frames of all animations in a row.</summary>
    public required IqmPose[] Frames { get; init; }

    public int FrameCount => PoseCount == 0 ? 0 : Frames.Length / PoseCount;

    public int JointIndex(string name)
    {
        for (int i = 0; i < Joints.Length; i++)
        {
            if (Joints[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }
}
