/*
 * Checks that the bounding sphere a skinned renderer hands to the frame encloses the posed mesh
 * without being uselessly large. The test poses a bone for each joint, collects one draw, then
 * skins the vertices itself with the matrices written to the frame and measures how far any lies
 * outside.
 */
using System.Numerics;

namespace Holdout.Engine.Tests.Rendering;

public class SkinnedBoundsTests
{
    [Theory]
    [InlineData(1, 1f, true)]
    [InlineData(2, 1f, true)]
    [InlineData(3, 1.6f, true)]
    // Standing in its bind pose at three times its size the joints sit close, so the skin's reach must grow with the scale.
    [InlineData(4, 3f, false)]
    public void TheDrawsSphereHoldsEveryVertexOfThePosedSkin(int seed, float scale, bool wildPose)
    {
        SkinnedModel model = SkinnedModel.Load(KitFiles.Mutant, new ModelSpace(0.22f, -90f));
        // Seeded, so a failing pose comes back on the next run.
        var random = new Random(seed);
        SkinnedMeshRenderer? skin = null;
        EngineHost host = TestHost.WithScene(scene =>
        {
            SceneObject body = scene.CreateObject("Body");
            body.Position = new Vector3(3f, 0f, 7f);
            body.LocalScale = new Vector3(scale);
            // Every bone in its own wild pose: the bound must hold whatever the animation does.
            for (int j = 0; j < model.JointNames.Length; j++)
            {
                SceneObject bone = scene.CreateObject(model.JointNames[j]);
                // Bones hang directly from the body, not from each other, and the local pose set
                // below is taken in the body's scaled space.
                bone.SetParent(body, keepWorldPlacement: false);
                if (wildPose)
                {
                    bone.LocalPosition = new Vector3(Next(random, 1f), Next(random, 1f) + 1f, Next(random, 1f));
                    bone.LocalRotation = Quaternion.Normalize(new Quaternion(Next(random, 1f), Next(random, 1f), Next(random, 1f), Next(random, 1f) + 0.1f));
                }
                else
                {
                    // Inverting the inverse bind matrix gives the joint's rest placement in model
                    // space, which suits a bone parented straight to the body.
                    Matrix4x4.Invert(model.InverseBind[j], out Matrix4x4 bind);
                    bone.LocalPosition = bind.Translation;
                    bone.LocalRotation = Quaternion.CreateFromRotationMatrix(bind);
                }
            }
            skin = body.AddComponent<SkinnedMeshRenderer>();
            skin.model = model;
            skin.boneNames = model.JointNames;
            // Called last, once the bones, the model and the names are in place.
            skin.Bind();
        });
        var frame = new RenderFrame();

        skin!.Collect(frame);

        SkinnedDraw draw = Assert.Single(Enumerable.Range(0, frame.SkinnedMeshes.Count).Select(i => frame.SkinnedMeshes[i]));
        float worst = 0f;
        for (int v = 0; v < model.Positions.Length; v++)
        {
            Vector3 posed = Vector3.Zero;
            for (int k = 0; k < 4; k++)
            {
                float weight = model.Weights[v][k];
                if (weight > 0f)
                {
                    // Joints is flat with four entries per vertex, so vertex 2, influence 1 is
                    // entry 9; FirstMatrix shifts the joint to this draw's own matrices.
                    posed += weight * Vector3.Transform(model.Positions[v], frame.SkinMatrices[draw.FirstMatrix + model.Joints[v * 4 + k]]);
                }
            }
            // Holds the largest overshoot: a vertex 2.5 m from the centre of a 2 m sphere gives
            // 0.5, and one inside leaves it unchanged.
            worst = MathF.Max(worst, Vector3.Distance(posed, draw.BoundsCentre) - draw.BoundsRadius);
        }
        Assert.True(worst <= 1e-3f, $"a vertex lies {worst} m outside the sphere of radius {draw.BoundsRadius}");
        // Holding it is not enough: a sphere as big as the yard would hold it too.
        Assert.True(draw.BoundsRadius < 8f * scale, $"radius {draw.BoundsRadius}");
        host.Shutdown();
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto -size to size: 0.75 becomes half of size.
    /// </summary>
    private static float Next(Random random, float size) => (float)(random.NextDouble() * 2 - 1) * size;
}
