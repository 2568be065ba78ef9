using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Rigs;

public class ZombieDetailTests
{
    public static TheoryData<string> Bodies => new() { "walker", "mutant" };

    private static SkinnedModel Body(string name) => name == "walker" ? ZombieDetail.WalkerBody() : MutantRig.Assets!.Model;

    [Theory]
    [MemberData(nameof(Bodies))]
    public void EachCoarserLevelHasFewerTrianglesOnTheSameSkeletonAndKeepsTheOutline(string name)
    {
        SkinnedModel full = Body(name);

        Assert.Equal(2, full.CoarserLevels.Length);
        SkinnedModel previous = full;
        foreach (DetailLevel level in full.CoarserLevels)
        {
            SkinnedModel coarse = level.Model;
            Assert.Equal(full.JointNames, coarse.JointNames);
            Assert.Equal(full.InverseBind, coarse.InverseBind);
            Assert.Equal(full.Meshes.Length, coarse.Meshes.Length);
            Assert.True(coarse.Indices.Length < previous.Indices.Length * 0.75, $"{coarse.Path} keeps {coarse.Indices.Length / 3} of {previous.Indices.Length / 3} triangles");
            // Head to feet and side to side within a few centimetres of the full body.
            Assert.True(Vector3.Distance(full.BoundsMin, coarse.BoundsMin) < 0.04f && Vector3.Distance(full.BoundsMax, coarse.BoundsMax) < 0.04f,
                $"{coarse.Path} spans {coarse.BoundsMin} to {coarse.BoundsMax}, the full body {full.BoundsMin} to {full.BoundsMax}");
            for (int v = 0; v < coarse.Positions.Length; v++)
            {
                Vector4 w = coarse.Weights[v];
                Assert.Equal(1f, w.X + w.Y + w.Z + w.W, 3);
            }
            for (int m = 0; m < coarse.Meshes.Length; m++)
            {
                IqmMesh mesh = coarse.Meshes[m];
                for (int i = mesh.FirstTriangle * 3; i < (mesh.FirstTriangle + mesh.TriangleCount) * 3; i++)
                {
                    Assert.InRange(coarse.Indices[i], mesh.FirstVertex, mesh.FirstVertex + mesh.VertexCount - 1);
                }
            }
            previous = coarse;
        }
    }
}
