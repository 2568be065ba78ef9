/*
 * Checks the generated walker: the skinned mesh has sound weights, outward triangles and a knee
 * that bends smoothly, and each look's painted texture has its face on the front of the head.
 * Nothing is animated here; the tests read the vertex, joint, weight and pixel arrays directly.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Rigs;

public class SmoothBodyTests
{
    [Fact]
    public void TheWalkersBodyIsOneSmoothSkinOverTheRigStandingOnTheFloor()
    {
        SkinnedModel body = SmoothBodyBuilder.Build();

        Assert.Single(body.Meshes);
        Assert.Equal(HumanoidBones.All.Length, body.JointNames.Length);
        Assert.InRange(body.BoundsMin.Y, -0.02f, 0.03f);
        Assert.InRange(body.BoundsMax.Y, 1.7f, 1.9f);
        for (int v = 0; v < body.Positions.Length; v++)
        {
            Vector4 w = body.Weights[v];
            Assert.Equal(1f, w.X + w.Y + w.Z + w.W, 4);
            // Joints holds four indices for each vertex, so vertex v starts at v * 4.
            Assert.True(body.Joints[v * 4] < body.JointNames.Length && body.Joints[v * 4 + 1] < body.JointNames.Length);
        }
        // Every triangle faces out along its corners' normals, so none is culled from outside.
        for (int i = 0; i < body.Indices.Length; i += 3)
        {
            Vector3 a = body.Positions[body.Indices[i]], b = body.Positions[body.Indices[i + 1]], c = body.Positions[body.Indices[i + 2]];
            Vector3 normal = body.Normals[body.Indices[i]] + body.Normals[body.Indices[i + 1]] + body.Normals[body.Indices[i + 2]];
            // The cross product follows the winding order, so a negative dot product with the
            // summed normals means a reversed triangle. The tiny allowance lets rounding and
            // triangles of almost no area pass.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= -1e-7f, $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void ABentKneeMovesTheShinsSkinAndBlendsTheKnee()
    {
        SkinnedModel body = SmoothBodyBuilder.Build();
        int shin = body.JointIndex(HumanoidBones.LeftShin), thigh = body.JointIndex(HumanoidBones.LeftThigh);

        int shinOnly = 0, blended = 0;
        for (int v = 0; v < body.Positions.Length; v++)
        {
            byte a = body.Joints[v * 4], b = body.Joints[v * 4 + 1];
            Vector4 w = body.Weights[v];
            // Full weight on the shin means the vertex moves rigidly with it.
            if (a == shin && w.X == 1f)
            {
                shinOnly++;
            }
            // The thigh must come first and the shin second, with the shin's share between 0.3 and
            // 0.7. Such vertices follow both bones, which keeps the knee from creasing sharply.
            if (a == thigh && b == shin && w.Y > 0.3f && w.Y < 0.7f)
            {
                blended++;
            }
        }

        Assert.True(shinOnly > 10, "no skin rides on the shin alone");
        Assert.True(blended >= 10, "the knee's ring is not shared by thigh and shin");
    }

    [Fact]
    public void EachLookPaintsItsOwnTextureWithAFaceOnTheFrontOfTheHead()
    {
        var textures = HumanoidSkin.ZombieLooks.Select((look, i) => WalkerTextures.Paint($"look {i}", look, seed: i)).ToArray();

        // Arrays compare by reference, so the pixels are turned into strings to compare their
        // contents.
        Assert.Equal(textures.Length, textures.Select(t => Convert.ToBase64String(t.Pixels)).Distinct().Count());
        foreach (var (texture, look) in textures.Zip(HumanoidSkin.ZombieLooks))
        {
            // The eyes' glow appears in the middle (the front) of the head's band and nowhere at its back.
            Assert.True(CountNear(texture, look.Eyes, 0.35f, 0.65f, WalkerTextures.HeadTop, WalkerTextures.HeadBottom) >= 4);
            Assert.Equal(0, CountNear(texture, look.Eyes, 0f, 0.2f, WalkerTextures.HeadTop, WalkerTextures.HeadBottom));
        }
    }

    private static int CountNear(GeneratedTexture texture, Rgba colour, float u0, float u1, float v0, float v1)
    {
        int count = 0;
        // The bounds are fractions of the texture, with the upper end left out: 0.35 to 0.65 of a
        // width of 256 covers columns 89 to 165.
        for (int y = (int)(v0 * texture.Height); y < (int)(v1 * texture.Height); y++)
        {
            for (int x = (int)(u0 * texture.Width); x < (int)(u1 * texture.Width); x++)
            {
                int at = (y * texture.Width + x) * 4;
                // Each colour channel may differ by less than 3 of 255 levels, which absorbs
                // rounding; alpha is not compared.
                if (Math.Abs(texture.Pixels[at] - colour.R * 255f) < 3 && Math.Abs(texture.Pixels[at + 1] - colour.G * 255f) < 3 && Math.Abs(texture.Pixels[at + 2] - colour.B * 255f) < 3)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
