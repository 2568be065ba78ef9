using System.Numerics;

namespace Holdout.Engine.Tests.Assets;

public class SkinSimplifierTests
{
    private const int Around = 32;
    private const int Across = 12;
    private const float RingRadius = 1f;
    private const float TubeRadius = 0.35f;

    /// <summary>
    /// A ring (a torus) on two joints, wrapped in a texture the way a model's skin is: the first
    /// and last columns and the first and last rows of vertices lie on the same seams, with u or v
    /// 0 on one side and 1 on the other, so one point of it is held by four vertices.
    /// </summary>
    private static SkinnedModel Ring()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var weights = new List<Vector4>();
        var joints = new List<byte>();
        for (int i = 0; i <= Around; i++)
        {
            float angle = MathF.Tau * (i % Around) / Around;
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            for (int j = 0; j <= Across; j++)
            {
                float tube = MathF.Tau * (j % Across) / Across;
                Vector3 normal = outward * MathF.Cos(tube) + Vector3.UnitY * MathF.Sin(tube);
                positions.Add(outward * RingRadius + normal * TubeRadius);
                normals.Add(normal);
                uvs.Add(new Vector2(i / (float)Around, j / (float)Across));
                // One half of the ring follows the first joint, the other the second, blended between.
                float second = Math.Clamp(0.5f + MathF.Sin(angle) * 2f, 0f, 1f);
                weights.Add(new Vector4(1f - second, second, 0f, 0f));
                joints.AddRange([0, 1, 0, 0]);
            }
        }
        var indices = new List<ushort>();
        for (int i = 0; i < Around; i++)
        {
            for (int j = 0; j < Across; j++)
            {
                int a = i * (Across + 1) + j, b = a + 1, c = a + Across + 1, d = c + 1;
                indices.AddRange([(ushort)a, (ushort)b, (ushort)c, (ushort)b, (ushort)d, (ushort)c]);
            }
        }
        return SkinnedModel.Create("Ring", ["Left", "Right"], [-1, 0], [Vector3.Zero, Vector3.UnitX], [.. positions], [.. normals], [.. uvs], [.. joints], [.. weights], [.. indices]);
    }

    [Fact]
    public void TheRingFacesOutwardBeforeItIsSimplified()
    {
        SkinnedModel ring = Ring();
        AssertFacesOutward(ring);
        AssertClosed(ring);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void ASimplifiedRingKeepsItsOwnVerticesStaysClosedAndKeepsItsSeams(float share)
    {
        SkinnedModel ring = Ring();

        SkinnedModel coarse = SkinSimplifier.Simplify(ring, share);

        int triangles = coarse.Indices.Length / 3;
        Assert.InRange(triangles, 1, (int)MathF.Ceiling(ring.Indices.Length / 3 * share) + 2);
        // Every vertex is one of the ring's, with its texture coordinates and weights.
        for (int v = 0; v < coarse.Positions.Length; v++)
        {
            Assert.Contains(Enumerable.Range(0, ring.Positions.Length), i => ring.Positions[i] == coarse.Positions[v] && ring.TexCoords[i] == coarse.TexCoords[v] && ring.Weights[i] == coarse.Weights[v]);
        }
        AssertFacesOutward(coarse);
        AssertClosed(coarse);
        // A triangle across the seam would run its texture from one side of the image to the other.
        for (int i = 0; i < coarse.Indices.Length; i += 3)
        {
            float u0 = coarse.TexCoords[coarse.Indices[i]].X, u1 = coarse.TexCoords[coarse.Indices[i + 1]].X, u2 = coarse.TexCoords[coarse.Indices[i + 2]].X;
            Assert.True(MathF.Max(u0, MathF.Max(u1, u2)) - MathF.Min(u0, MathF.Min(u1, u2)) < 0.5f, $"triangle {i / 3} spans the seam: {coarse.TexCoords[coarse.Indices[i]]} {coarse.Positions[coarse.Indices[i]]}, {coarse.TexCoords[coarse.Indices[i + 1]]} {coarse.Positions[coarse.Indices[i + 1]]}, {coarse.TexCoords[coarse.Indices[i + 2]]} {coarse.Positions[coarse.Indices[i + 2]]}");
        }
        // Still as wide and as thick.
        Assert.Equal(ring.BoundsMin, coarse.BoundsMin);
        Assert.Equal(ring.BoundsMax, coarse.BoundsMax);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(1.5f)]
    public void AShareOutsideZeroToOneIsRefused(float share)
    {
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => SkinSimplifier.Simplify(Ring(), share));
        Assert.Contains("share of triangles", refused.Message);
    }

    [Theory]
    // Large on the screen: the model itself; smaller than each level's share: that level.
    [InlineData(0.9f, "Ring")]
    [InlineData(0.31f, "Ring")]
    [InlineData(0.29f, "middle")]
    [InlineData(0.11f, "middle")]
    [InlineData(0.09f, "far")]
    [InlineData(0.001f, "far")]
    public void TheLevelDrawnFollowsTheModelsShareOfTheScreen(float share, string expected)
    {
        SkinnedModel ring = Ring();
        SkinnedModel middle = SkinSimplifier.Simplify(ring, 0.5f), far = SkinSimplifier.Simplify(ring, 0.2f);
        ring.WithCoarserLevels(new DetailLevel(middle, 0.3f), new DetailLevel(far, 0.1f));

        SkinnedModel chosen = ring.ForScreenShare(share);

        Assert.Same(expected switch { "middle" => middle, "far" => far, _ => ring }, chosen);
    }

    [Fact]
    public void LevelsOnAnotherSkeletonOutOfOrderOrSetTwiceAreRefused()
    {
        SkinnedModel ring = Ring();
        SkinnedModel other = SkinnedModel.Create("One joint", ["Only"], [-1], [Vector3.Zero], [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.Zero, Vector2.Zero], new byte[12], [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX], [0, 1, 2]);
        SkinnedModel coarse = SkinSimplifier.Simplify(ring, 0.5f);

        Assert.Contains("joints", Assert.Throws<ArgumentException>(() => ring.WithCoarserLevels(new DetailLevel(other, 0.3f))).Message);
        Assert.Contains("smaller sizes", Assert.Throws<ArgumentException>(() => ring.WithCoarserLevels(new DetailLevel(coarse, 0.1f), new DetailLevel(coarse, 0.3f))).Message);
        ring.WithCoarserLevels(new DetailLevel(coarse, 0.3f));
        Assert.Throws<InvalidOperationException>(() => ring.WithCoarserLevels(new DetailLevel(coarse, 0.2f)));
    }

    private static void AssertFacesOutward(SkinnedModel model)
    {
        for (int i = 0; i < model.Indices.Length; i += 3)
        {
            Vector3 a = model.Positions[model.Indices[i]], b = model.Positions[model.Indices[i + 1]], c = model.Positions[model.Indices[i + 2]];
            // Outward is away from the circle through the middle of the tube.
            Vector3 middle = (a + b + c) / 3f;
            Vector3 onCircle = Vector3.Normalize(middle with { Y = 0f }) * RingRadius;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), middle - onCircle) > 0f, $"{model.Path}: triangle {i / 3} faces inward or is flat");
        }
    }

    // Welded by position, every edge is shared by exactly two triangles: no hole, no fin.
    private static void AssertClosed(SkinnedModel model)
    {
        var uses = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < model.Indices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                Vector3 p = model.Positions[model.Indices[i + k]], q = model.Positions[model.Indices[i + (k + 1) % 3]];
                var edge = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                uses[edge] = uses.GetValueOrDefault(edge) + 1;
            }
        }
        Assert.All(uses, pair => Assert.Equal(2, pair.Value));
    }
}
