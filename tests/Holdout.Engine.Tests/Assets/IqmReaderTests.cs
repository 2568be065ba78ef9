/*
 * Checks that IqmReader turns the mutant's model and clip files into consistent joint, vertex and
 * pose arrays, and that damaged bytes are refused with a clear message. The first tests read
 * shipped files and compare counts and array layouts. The last one damages a copy of the model in
 * memory, in the ways listed in BrokenFiles, and passes it to the reader under a made-up path.
 * Clip poses carry no joint names in these checks: they are matched to the model's joints by
 * index.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Holdout.Engine.Tests;

public class IqmReaderTests
{
    [Fact]
    public void ReadsTheMutantsSkeletonMeshesAndSkin()
    {
        IqmFile file = IqmReader.Read(KitFiles.Mutant);

        Assert.Equal(75, file.Joints.Length);
        Assert.True(file.JointIndex("Hips") >= 0);
        Assert.Equal(["Lower", "Upper"], file.Meshes.Select(m => m.Name));
        // Blend data is flat with four entries per vertex, so vertex v owns entries v * 4 to v * 4
        // + 3.
        Assert.Equal(file.Positions.Length * 4, file.BlendIndices.Length);
        Assert.All(Enumerable.Range(0, file.Positions.Length), v =>
        {
            int sum = file.BlendWeights[v * 4] + file.BlendWeights[v * 4 + 1] + file.BlendWeights[v * 4 + 2] + file.BlendWeights[v * 4 + 3];
            // Weights are bytes whose full share is 255; the range leaves room for rounding in
            // each of the four.
            Assert.InRange(sum, 250, 260);
            Assert.True(file.BlendIndices[v * 4] < file.Joints.Length);
        });
        // Every joint's parent comes before it, so one pass from the front builds world poses.
        Assert.All(file.Joints.Select((joint, index) => (joint, index)), pair => Assert.True(pair.joint.Parent < pair.index));
    }

    [Theory]
    [InlineData("idle", 101)]
    [InlineData("forward", 78)]
    [InlineData("punch", 26)]
    [InlineData("pain", 20)]
    [InlineData("pain2", 20)]
    [InlineData("dying", 26)]
    [InlineData("dying2", 29)]
    public void ReadsEachClipWithItsFramesForTheMutantsJoints(string clip, int frames)
    {
        IqmFile model = IqmReader.Read(KitFiles.Mutant);
        IqmFile file = IqmReader.Read(KitFiles.MutantClip(clip));

        IqmAnimation animation = Assert.Single(file.Animations);
        Assert.Equal(frames, animation.FrameCount);
        Assert.Equal(model.Joints.Length, file.PoseCount);
        // Frames is one flat array, a full set of joint poses for each frame in turn.
        Assert.Equal(frames * model.Joints.Length, file.Frames.Length);
        Assert.All(file.Frames, pose => Assert.Equal(1f, pose.Rotation.Length(), 3));
    }

    [Fact]
    public void ClipPosesMoveTheJointsOverTime()
    {
        IqmFile walk = IqmReader.Read(KitFiles.MutantClip("forward"));
        // The index comes from the model but is used on the clip's poses, which works only while
        // both keep the same joint order.
        int thigh = IqmReader.Read(KitFiles.Mutant).JointIndex("Thigh.L");
        Assert.True(thigh >= 0);

        float largestTurn = 0f;
        for (int frame = 1; frame < walk.FrameCount; frame++)
        {
            Quaternion first = walk.Frames[thigh].Rotation;
            Quaternion later = walk.Frames[frame * walk.PoseCount + thigh].Rotation;
            // The angle between two unit quaternions is 2 * acos(|dot|): a dot of 0.966 gives 2 *
            // 15 = 30 degrees. Abs is needed because q and -q are the same rotation, and Min keeps
            // a dot rounded above 1 from making Acos return NaN.
            largestTurn = MathF.Max(largestTurn, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(first, later)))));
        }

        // A walking thigh swings by tens of degrees; a reader that lost the frame channels holds it still.
        Assert.InRange(largestTurn * 180f / MathF.PI, 20f, 120f);
    }

    /// <summary>
    /// Each row holds a label, a function that damages the intact bytes, and text the error must
    /// contain. The int at offset 16 is the version. The int at offset 60 is itself an offset, to
    /// the triangle table, so the last row overwrites the first vertex index of triangle 0.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BrokenFiles => new()
    {
        { "empty", _ => [], "no header" },
        { "wrong magic", bytes => { byte[] copy = (byte[])bytes.Clone(); copy[0] = (byte)'X'; return copy; }, "no header" },
        { "other version", bytes => WithInt(bytes, 16, 1), "version 1" },
        { "cut short", bytes => bytes[..(bytes.Length / 2)], "reaches past the end" },
        { "triangle past the vertices", bytes => WithInt(bytes, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(60, 4)), 1_000_000), "triangle 0 names vertex 1000000" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void NamesTheFileAndTheProblemOfABrokenFile(string name, Func<byte[], byte[]> damage, string problem)
    {
        byte[] broken = damage(File.ReadAllBytes(KitFiles.Mutant));

        // No file exists at this path; it is passed only so that the message can start with it.
        var failure = Assert.Throws<InvalidDataException>(() => IqmReader.Read(broken, "models/broken.iqm"));

        Assert.StartsWith("models/broken.iqm: ", failure.Message);
        Assert.Contains(problem, failure.Message);
        Assert.NotEmpty(name);
    }

    /// <summary>
    /// Writes into a copy, little-endian, and leaves the caller's array as it was.
    /// </summary>
    private static byte[] WithInt(byte[] bytes, int offset, int value)
    {
        byte[] copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset, 4), value);
        return copy;
    }
}
