/*
 * Checks the humanoid body built from primitives: its size and facing at rest, the bones each look
 * covers, and that a copy draws its own skeleton. The first two tests measure the template
 * directly without running a frame; the last needs copies in a host, since it is copying that has
 * to redirect the bone references.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Rigs;

public sealed class HumanoidRigTests
{
    [Fact]
    public void RestPoseStandsOnTheGroundAboutOnePointEightTallFacingForward()
    {
        SceneObject template = HumanoidRig.Build("Zombie");
        PrimitiveBodyRenderer body = template.FindChild("Skin 0")!.Find<PrimitiveBodyRenderer>()!;
        (float min, float max) = RigMeasure.HeightRange(body);
        Assert.InRange(min, -0.01f, 0.02f);
        Assert.InRange(max, 1.75f, 1.9f);

        SceneObject head = template.FindChild(HumanoidBones.Head)!;
        Assert.InRange(head.Position.Y + 0.14f, 1.65f, 1.76f);
        // The eyes and the toes point along +Z.
        Vector3 eye = RigMeasure.PartCentre(body, 5);
        // The eye is found by its place in the body's part list, so reordering the parts of the
        // look breaks this check.
        Assert.True(eye.Z > head.Position.Z + 0.08f);
        Assert.True(template.FindChild(HumanoidBones.LeftFoot)!.Position.X < 0f);
        Assert.True(template.FindChild(HumanoidBones.RightHand)!.Position.X > 0f);
    }

    [Fact]
    public void EveryLookIsOneRendererOnItsOwnChildObjectCoveringEveryBone()
    {
        SceneObject template = HumanoidRig.Build("Zombie", HumanoidSkin.ZombieLooks);
        // Inactive looks are included, so the count holds whichever of them is shown.
        PrimitiveBodyRenderer[] bodies = template.FindAllInChildren<PrimitiveBodyRenderer>(includeInactive: true);
        Assert.Equal(HumanoidSkin.ZombieLooks.Length, bodies.Length);
        foreach (PrimitiveBodyRenderer body in bodies)
        {
            Assert.Single(body.SceneObject.Components);
            foreach (string bone in HumanoidBones.All)
            {
                Assert.Contains(body.bones, b => b.Name == bone);
            }
        }
        Assert.NotNull(template.FindChild("Bip001 Pelvis"));
        Assert.Empty(template.FindAllInChildren<MeshRenderer>(includeInactive: true));
    }

    [Fact]
    public void CopiedLooksDrawTheCopysBones()
    {
        var fixture = new ZombieFixture(2);
        PrimitiveBodyRenderer second = fixture.Zombies[1].FindChild("Skin 0")!.Find<PrimitiveBodyRenderer>()!;
        // A bone still belonging to the first zombie or the template would draw this body in the
        // wrong place and pose.
        Assert.All(second.bones, bone => Assert.Same(fixture.Zombies[1], bone.Root));
        var frame = new RenderFrame();
        fixture.Host.CollectRenderFrame(frame);
        Assert.Equal(2 * HumanoidSkin.ZombieLooks.Length, fixture.Host.Rendering.Count);
        Assert.True(frame.Meshes.Count > 2 * 20);
    }
}
