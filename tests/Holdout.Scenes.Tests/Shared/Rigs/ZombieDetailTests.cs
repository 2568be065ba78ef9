/*
 * Checks the reduced-detail versions of the walker and mutant bodies. One theory walks a body's
 * CoarserLevels from finer to coarser and compares geometry, skeleton and skin weights. The other
 * runs a headless engine, collects the draw of an instantiated zombie and asks which level its
 * share of the screen selects. Both receive the body as a name, and any name but "walker" means
 * the mutant.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Rigs;

public class ZombieDetailTests
{
    public static TheoryData<string> Bodies => new() { "walker", "mutant" };

    /// <summary>
    /// The null-forgiving operator checks nothing at run time, so the mutant cases fail with a null
    /// reference if MutantRig.Assets is null.
    /// </summary>
    private static SkinnedModel Body(string name) => name == "walker" ? ZombieDetail.WalkerBody() : MutantRig.Assets!.Model;

    [Theory]
    [MemberData(nameof(Bodies))]
    public void EachCoarserLevelHasFewerTrianglesOnTheSameSkeletonAndKeepsTheOutline(string name)
    {
        SkinnedModel full = Body(name);

        Assert.Equal(2, full.CoarserLevels.Length);
        // Triangle counts are compared with the next finer level, everything else with the full
        // body. Two steps below 0.75 leave the coarsest level under 0.5625 of the full triangle
        // count.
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
                // Weights that do not add up to one would pull the vertex towards or away from the
                // origin when the joint matrices are blended.
                Vector4 w = coarse.Weights[v];
                Assert.Equal(1f, w.X + w.Y + w.Z + w.W, 3);
            }
            for (int m = 0; m < coarse.Meshes.Length; m++)
            {
                IqmMesh mesh = coarse.Meshes[m];
                // Meshes count in triangles but Indices holds three entries for each, so a mesh
                // with FirstTriangle 10 and TriangleCount 4 covers entries 30 to 41. The values
                // are positions in the vertex array shared by the meshes, so they must stay inside
                // this mesh's own vertex range.
                for (int i = mesh.FirstTriangle * 3; i < (mesh.FirstTriangle + mesh.TriangleCount) * 3; i++)
                {
                    Assert.InRange(coarse.Indices[i], mesh.FirstVertex, mesh.FirstVertex + mesh.VertexCount - 1);
                }
            }
            previous = coarse;
        }
    }

    [Theory]
    // The battle's 60 degree view: close zombies keep the full skin, the crowd at the far wall the coarsest.
    [InlineData("walker", 4f, 0)]
    [InlineData("walker", 15f, 1)]
    [InlineData("walker", 30f, 2)]
    [InlineData("mutant", 4f, 0)]
    [InlineData("mutant", 15f, 1)]
    [InlineData("mutant", 30f, 2)]
    public void AStandingZombieDrawsTheLevelForItsDistance(string name, float distance, int expectedLevel)
    {
        SceneObject template = name == "walker"
            ? HumanoidRig.BuildSmooth("Walker", [HumanoidSkin.ZombieLooks[0]], ZombieAnimation.Graph)
            : MutantRig.Build("Mutant", MutantRig.Assets!, lookCount: 1);
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList([new SceneDefinition("Test", _ => { })]);
        host.Scenes.Load(0);
        SceneObject body = host.Instantiate(template);
        host.RunFrames(2, 1f / 60f);
        var frame = new RenderFrame();
        // Collecting into a fresh frame by hand means that entry 0 can only be this body's draw.
        body.FindChild("Skin 0")!.Find<SkinnedMeshRenderer>()!.Collect(frame);
        SkinnedDraw draw = frame.SkinnedMeshes[0];

        float share = DetailLevel.ScreenShare(draw.BoundsRadius, distance, 60f);
        SkinnedModel drawn = draw.Model.ForScreenShare(share);

        // Level 0 is the model itself and CoarserLevels starts at level 1, so an expected level of
        // 2 is found at index 1.
        Assert.Same(expectedLevel == 0 ? draw.Model : draw.Model.CoarserLevels[expectedLevel - 1].Model, drawn);
    }
}
