/*
 * Checks how SkinnedModel and ModelSpace carry the mutant from its file's axes and units into the
 * engine's. The model tests load it with MutantSpace and look at its bounds, its hands and the
 * winding of its triangles. CarriesRotationsSoTurnedPointsStayTurned tests the conversion by
 * itself on plain numbers, and the last test follows a walk clip through the same conversion.
 * Joint positions come from JointWorld, which recovers them from the inverse bind matrices.
 */
using System.Numerics;

namespace Holdout.Engine.Tests;

public class SkinnedModelTests
{
    /// <summary>
    /// Scale 0.22 and a yaw of -90 degrees; the height and facing checks below hold only with these
    /// values.
    /// </summary>
    private static readonly ModelSpace MutantSpace = new(0.22f, -90f);

    [Fact]
    public void TheMutantStandsUpOnTheFloorAtAHumanHeightFacingForward()
    {
        SkinnedModel model = SkinnedModel.Load(KitFiles.Mutant, MutantSpace);

        Assert.InRange(model.BoundsMin.Y, -0.05f, 0.05f);
        Assert.InRange(model.BoundsMax.Y, 1.7f, 1.8f);
        // Facing +Z with +X to the right, its left hand is on the -X side of its right hand.
        Vector3 left = JointWorld(model, "Hand.L").Translation;
        Vector3 right = JointWorld(model, "Hand.R").Translation;
        // The 0.3 margin makes a model that faces sideways fail too, since its hands would then
        // have nearly the same X.
        Assert.True(left.X < right.X - 0.3f, $"left hand at {left}, right at {right}");
    }

    /// <summary>
    /// Mirroring a model reverses the winding of its triangles, so the index order has to be
    /// swapped to match, or the faces would point inward.
    /// </summary>
    [Fact]
    public void TrianglesWindCounterClockwiseAroundTheirNormalsAfterTheMirror()
    {
        SkinnedModel model = SkinnedModel.Load(KitFiles.Mutant, MutantSpace);

        int agreeing = 0;
        for (int i = 0; i < model.Indices.Length; i += 3)
        {
            Vector3 a = model.Positions[model.Indices[i]], b = model.Positions[model.Indices[i + 1]], c = model.Positions[model.Indices[i + 2]];
            // Only the sign of the dot product is used, so the summed normals need no normalising.
            Vector3 normal = model.Normals[model.Indices[i]] + model.Normals[model.Indices[i + 1]] + model.Normals[model.Indices[i + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f)
            {
                agreeing++;
            }
        }

        // Up to 5 percent may disagree, since smoothed vertex normals can point away from a small
        // or sharply folded face.
        Assert.True(agreeing > model.Indices.Length / 3 * 0.95, $"{agreeing} of {model.Indices.Length / 3} triangles face along their normals");
    }

    [Theory]
    [InlineData(1f, 0f, 0.3f, 0.5f, 2f, -1f, 0.5f)]
    [InlineData(0.22f, -90f, 0.9f, -0.2f, 0.1f, 3f, 1f)]
    [InlineData(2f, 45f, 0f, 0f, 1f, 0.5f, -2f)]
    public void CarriesRotationsSoTurnedPointsStayTurned(float scale, float yaw, float qx, float qy, float qz, float px, float py)
    {
        var space = new ModelSpace(scale, yaw);
        // The fixed w of 0.7 keeps the quaternion's length above zero, so it can be normalised.
        Quaternion turn = Quaternion.Normalize(new Quaternion(qx, qy, qz, 0.7f));
        var point = new Vector3(px, py, 0.25f);

        // Turning and then converting must give the same point as converting and then turning by
        // the converted rotation. Otherwise animated joints would swing about the wrong axes.
        Vector3 turnedThenCarried = space.Point(Vector3.Transform(point, turn));
        Vector3 carriedThenTurned = Vector3.Transform(space.Point(point), space.Rotation(turn));

        Assert.True(Vector3.Distance(turnedThenCarried, carriedThenTurned) < 1e-4f, $"{turnedThenCarried} against {carriedThenTurned}");
    }

    [Fact]
    public void ClipsKeepTheModelsScaleAndLoopOverTheirFrames()
    {
        SkinnedModel model = SkinnedModel.Load(KitFiles.Mutant, MutantSpace);
        AnimationClip walk = model.Clip(IqmReader.Read(KitFiles.MutantClip("forward")), "Walk", [new ClipEvent(0.5f, "Step")]);

        // 78 frames at the file's 24 a second.
        Assert.Equal(78 / 24f, walk.Length, 3);
        Assert.Equal(75, walk.Tracks.Count);
        BoneTrack root = walk.Tracks.Single(t => t.BoneName == "Root");
        // The body's root sways around its bind height, in metres after the model's scale.
        float bindHeight = JointWorld(model, "Root").Translation.Y;
        Assert.InRange(bindHeight, 0.7f, 1.1f);
        for (float t = 0f; t < walk.Length; t += 0.25f)
        {
            // A track left in the file's units would be off by the 0.22 scale and fall outside
            // this band.
            Assert.InRange(root.SamplePosition(t).Y, bindHeight - 0.3f, bindHeight + 0.3f);
        }
        Assert.Equal("Step", Assert.Single(walk.Events).Operation);
    }

    /// <summary>
    /// The inverse bind matrix leads from model space to the joint, so its inverse is the joint's
    /// bind pose in model space and its Translation the joint's position.
    /// </summary>
    private static Matrix4x4 JointWorld(SkinnedModel model, string name)
    {
        int index = model.JointIndex(name);
        Assert.True(index >= 0, $"no joint {name}");
        Matrix4x4.Invert(model.InverseBind[index], out Matrix4x4 world);
        return world;
    }
}
