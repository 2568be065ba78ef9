using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A skinned model in engine space, ready for the backend to upload and for the engine to animate:
/// the skeleton's names, parents and bind pose, the inverse bind matrices that skinning needs, the
/// vertex streams (up to four joints per vertex) and one index range per mesh. Models are shared
/// assets, read once and never changed.
/// </summary>
[SharedByCopies]
public sealed class SkinnedModel
{
    private SkinnedModel(string path, ModelSpace space)
    {
        Path = path;
        Space = space;
    }

    public string Path { get; }

    public ModelSpace Space { get; }

    public string[] JointNames { get; private init; } = [];

    public int[] JointParents { get; private init; } = [];

    public Vector3[] BindPositions { get; private init; } = [];

    public Quaternion[] BindRotations { get; private init; } = [];

    /// <summary>Model space to each joint's bind frame (row-vector matrices).</summary>
    public Matrix4x4[] InverseBind { get; private init; } = [];

    public Vector3[] Positions { get; private init; } = [];

    public Vector3[] Normals { get; private init; } = [];

    public Vector2[] TexCoords { get; private init; } = [];

    /// <summary>Tangents with the bitangent's sign in W; empty when the file has none.</summary>
    public Vector4[] Tangents { get; private init; } = [];

    /// <summary>Four joint indices per vertex.</summary>
    public byte[] Joints { get; private init; } = [];

    /// <summary>Four weights per vertex, summing to 1.</summary>
    public Vector4[] Weights { get; private init; } = [];

    /// <summary>Three indices per triangle; front faces wind counter-clockwise in the engine's numbers.</summary>
    public ushort[] Indices { get; private init; } = [];

    public IqmMesh[] Meshes { get; private init; } = [];

    /// <summary>Lowest and highest bind-pose vertex positions.</summary>
    public Vector3 BoundsMin { get; private init; }

    public Vector3 BoundsMax { get; private init; }

    public int JointIndex(string name) => Array.IndexOf(JointNames, name);

    /// <summary>
    /// Coarser copies of this model on the same skeleton, each drawn instead of it once the model
    /// is smaller on the screen than the level's share of its height; the finest first.
    /// </summary>
    public DetailLevel[] CoarserLevels { get; private set; } = [];

    /// <summary>Sets <see cref="CoarserLevels"/> once, when the model is made; returns the model.</summary>
    public SkinnedModel WithCoarserLevels(params DetailLevel[] levels)
    {
        if (CoarserLevels.Length > 0)
        {
            throw new InvalidOperationException($"{Path} already has its coarser levels.");
        }
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i].Model.InverseBind.Length != InverseBind.Length)
            {
                throw new ArgumentException($"{levels[i].Model.Path} has {levels[i].Model.InverseBind.Length} joints; {Path} has {InverseBind.Length}.", nameof(levels));
            }
            if (i > 0 && levels[i].BelowScreenShare >= levels[i - 1].BelowScreenShare)
            {
                throw new ArgumentException("Coarser levels must switch at smaller sizes, the finest first.", nameof(levels));
            }
        }
        CoarserLevels = levels;
        return this;
    }

    /// <summary>The level to draw at <paramref name="screenShare"/> (the bounds' height over the screen's): this model or a coarser one.</summary>
    public SkinnedModel ForScreenShare(float screenShare)
    {
        SkinnedModel chosen = this;
        for (int i = 0; i < CoarserLevels.Length && screenShare < CoarserLevels[i].BelowScreenShare; i++)
        {
            chosen = CoarserLevels[i].Model;
        }
        return chosen;
    }

    /// <summary>A model on this skeleton with other vertex streams and meshes (a coarser copy).</summary>
    internal SkinnedModel WithSurface(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, Vector4[] tangents, byte[] joints, Vector4[] weights, ushort[] indices, IqmMesh[] meshes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < positions.Length; v++)
        {
            min = Vector3.Min(min, positions[v]);
            max = Vector3.Max(max, positions[v]);
        }
        return new SkinnedModel($"{Path} ({indices.Length / 3} triangles)", Space)
        {
            JointNames = JointNames,
            JointParents = JointParents,
            BindPositions = BindPositions,
            BindRotations = BindRotations,
            InverseBind = InverseBind,
            Positions = positions,
            Normals = normals,
            TexCoords = texCoords,
            Tangents = tangents,
            Joints = joints,
            Weights = weights,
            Indices = indices,
            Meshes = meshes,
            BoundsMin = min,
            BoundsMax = max,
        };
    }

    private Vector3[]? jointModelPositions;
    private float skinReach = -1f;

    /// <summary>Each joint's position in the bind pose, in model space.</summary>
    public Vector3[] JointModelPositions
    {
        get
        {
            if (jointModelPositions == null)
            {
                var positions = new Vector3[InverseBind.Length];
                for (int i = 0; i < positions.Length; i++)
                {
                    positions[i] = Matrix4x4.Invert(InverseBind[i], out Matrix4x4 bind) ? bind.Translation : Vector3.Zero;
                }
                jointModelPositions = positions;
            }
            return jointModelPositions;
        }
    }

    /// <summary>
    /// How far in the bind pose any vertex lies from a joint that moves it: posed, a vertex stays
    /// within this reach of those joints (times their scale), which bounds the posed skin.
    /// </summary>
    public float SkinReach
    {
        get
        {
            if (skinReach < 0f)
            {
                Vector3[] joints = JointModelPositions;
                float reach = 0f;
                for (int v = 0; v < Positions.Length; v++)
                {
                    Vector4 weights = Weights[v];
                    for (int k = 0; k < 4; k++)
                    {
                        int joint = Joints[v * 4 + k];
                        if (weights[k] > 0f && joint < joints.Length)
                        {
                            reach = MathF.Max(reach, Vector3.Distance(Positions[v], joints[joint]));
                        }
                    }
                }
                skinReach = reach;
            }
            return skinReach;
        }
    }

    /// <summary>
    /// A model made by code, already in engine space: joints with their bind pose relative to
    /// their parents (parents before children), and the vertex streams of one mesh.
    /// </summary>
    public static SkinnedModel Create(string name, string[] jointNames, int[] parents, Vector3[] bindPositions, Vector3[] vertices, Vector3[] normals, Vector2[] texCoords, byte[] joints, Vector4[] weights, ushort[] indices)
    {
        int count = jointNames.Length;
        var rotations = new Quaternion[count];
        var world = new Matrix4x4[count];
        var inverseBind = new Matrix4x4[count];
        for (int j = 0; j < count; j++)
        {
            rotations[j] = Quaternion.Identity;
            Matrix4x4 local = Matrix4x4.CreateTranslation(bindPositions[j]);
            world[j] = parents[j] < 0 ? local : local * world[parents[j]];
            Matrix4x4.Invert(world[j], out inverseBind[j]);
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < vertices.Length; v++)
        {
            min = Vector3.Min(min, vertices[v]);
            max = Vector3.Max(max, vertices[v]);
        }
        return new SkinnedModel(name, new ModelSpace(1f, 0f))
        {
            JointNames = jointNames,
            JointParents = parents,
            BindPositions = bindPositions,
            BindRotations = rotations,
            InverseBind = inverseBind,
            Positions = vertices,
            Normals = normals,
            TexCoords = texCoords,
            Joints = joints,
            Weights = weights,
            Indices = indices,
            Meshes = [new IqmMesh(name, name, 0, vertices.Length, 0, indices.Length / 3)],
            BoundsMin = min,
            BoundsMax = max,
        };
    }

    /// <param name="renames">Joint names to use in place of the file's (a pelvis named as the ragdoll set-up looks for it).</param>
    public static SkinnedModel Load(string path, ModelSpace space, IReadOnlyDictionary<string, string>? renames = null) =>
        FromFile(IqmReader.Read(path), space, renames);

    public static SkinnedModel FromFile(IqmFile file, ModelSpace space, IReadOnlyDictionary<string, string>? renames = null)
    {
        int jointCount = file.Joints.Length;
        var names = new string[jointCount];
        var parents = new int[jointCount];
        var positions = new Vector3[jointCount];
        var rotations = new Quaternion[jointCount];
        var world = new Matrix4x4[jointCount];
        var inverseBind = new Matrix4x4[jointCount];
        for (int j = 0; j < jointCount; j++)
        {
            IqmJoint joint = file.Joints[j];
            names[j] = renames != null && renames.TryGetValue(joint.Name, out string? renamed) ? renamed : joint.Name;
            parents[j] = joint.Parent;
            positions[j] = space.Point(joint.Bind.Translation);
            rotations[j] = space.Rotation(joint.Bind.Rotation);
            Matrix4x4 local = Matrix4x4.CreateFromQuaternion(rotations[j]) * Matrix4x4.CreateTranslation(positions[j]);
            world[j] = joint.Parent < 0 ? local : local * world[joint.Parent];
            Matrix4x4.Invert(world[j], out inverseBind[j]);
        }

        int vertexCount = file.Positions.Length;
        if (vertexCount > ushort.MaxValue + 1)
        {
            throw new InvalidDataException($"{file.Path}: {vertexCount} vertices are more than one mesh of 16-bit indices holds.");
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var tangents = new Vector4[file.Tangents.Length];
        var weights = new Vector4[vertexCount];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool skinned = file.BlendIndices.Length == vertexCount * 4 && file.BlendWeights.Length == vertexCount * 4;
        for (int v = 0; v < vertexCount; v++)
        {
            vertices[v] = space.Point(file.Positions[v]);
            normals[v] = space.Direction(file.Normals[v]);
            min = Vector3.Min(min, vertices[v]);
            max = Vector3.Max(max, vertices[v]);
            if (tangents.Length > 0)
            {
                Vector4 t = file.Tangents[v];
                // The mirror flips which way the bitangent points.
                tangents[v] = new Vector4(space.Direction(new Vector3(t.X, t.Y, t.Z)), -t.W);
            }
            weights[v] = skinned ? NormalisedWeights(file.BlendWeights, v) : Vector4.UnitX;
        }

        // The file winds clockwise in its right-handed space; the mirror makes that the
        // counter-clockwise order our meshes use, so the corners keep their order.
        var indices = new ushort[file.Triangles.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)file.Triangles[i];
        }

        return new SkinnedModel(file.Path, space)
        {
            JointNames = names,
            JointParents = parents,
            BindPositions = positions,
            BindRotations = rotations,
            InverseBind = inverseBind,
            Positions = vertices,
            Normals = normals,
            TexCoords = file.TexCoords,
            Tangents = tangents,
            Joints = skinned ? file.BlendIndices : new byte[vertexCount * 4],
            Weights = weights,
            Indices = indices,
            Meshes = file.Meshes,
            BoundsMin = min,
            BoundsMax = max,
        };
    }

    /// <summary>
    /// The first animation of <paramref name="animationFile"/> as a clip on this model's joints, in
    /// this model's space: a rotation and a position key per joint and frame, the frames at the
    /// file's rate.
    /// </summary>
    public AnimationClip Clip(IqmFile animationFile, string name, ClipEvent[]? events = null, int animation = 0)
    {
        if (animation >= animationFile.Animations.Length)
        {
            throw new InvalidDataException($"{animationFile.Path}: it has no animation {animation}.");
        }
        IqmAnimation run = animationFile.Animations[animation];
        int poses = animationFile.PoseCount;
        if (poses != JointNames.Length)
        {
            throw new InvalidDataException($"{animationFile.Path}: it poses {poses} joints; the model {Path} has {JointNames.Length}.");
        }
        float rate = run.FrameRate > 0f ? run.FrameRate : 30f;
        int frames = Math.Max(1, run.FrameCount);
        var tracks = new BoneTrack[poses];
        for (int j = 0; j < poses; j++)
        {
            var times = new float[frames];
            var rotations = new Quaternion[frames];
            var positions = new Vector3[frames];
            for (int f = 0; f < frames; f++)
            {
                IqmPose pose = animationFile.Frames[(run.FirstFrame + Math.Min(f, run.FrameCount - 1)) * poses + j];
                times[f] = f / rate;
                rotations[f] = Space.Rotation(pose.Rotation);
                positions[f] = Space.Point(pose.Translation);
            }
            tracks[j] = new BoneTrack(JointNames[j], times, rotations, times, positions);
        }
        float length = MathF.Max(frames / rate, 1f / rate);
        return new AnimationClip(name, length, tracks, events);
    }

    private static Vector4 NormalisedWeights(byte[] weights, int vertex)
    {
        var w = new Vector4(weights[vertex * 4], weights[vertex * 4 + 1], weights[vertex * 4 + 2], weights[vertex * 4 + 3]);
        float sum = w.X + w.Y + w.Z + w.W;
        return sum > 0f ? w / sum : Vector4.UnitX;
    }
}
