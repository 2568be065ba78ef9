using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Draws a <see cref="SkinnedModel"/> bent by bone objects: the objects named after the model's
/// joints under <see cref="skeleton"/>, found when the object is created, so the animation
/// controller and a ragdoll move the skin by moving those objects.
/// </summary>
public sealed class SkinnedMeshRenderer : Component, IRenderable
{
    public SkinnedModel? model;

    /// <summary>The object under which the joints' bone objects are found by name.</summary>
    public SceneObject? skeleton;

    /// <summary>The bone object names, one per joint of the model, in its order.</summary>
    public string[] boneNames = [];

    public SurfaceLook?[] meshLooks = [];

    public Rgba color = Rgba.White;

    [NotCopied]
    private SceneObject?[] bones = [];

    public int RenderLayer => 0;

    /// <summary>Joints whose bone object was found.</summary>
    public int BoundBones
    {
        get
        {
            int count = 0;
            for (int i = 0; i < bones.Length; i++)
            {
                count += bones[i] != null ? 1 : 0;
            }
            return count;
        }
    }

    protected internal override void Created() => Bind();

    /// <summary>Finds the bone objects again (after the skeleton changed).</summary>
    public void Bind()
    {
        SceneObject root = skeleton ?? SceneObject;
        bones = new SceneObject?[boneNames.Length];
        for (int i = 0; i < boneNames.Length; i++)
        {
            bones[i] = root.Name == boneNames[i] ? root : root.FindChild(boneNames[i]);
        }
    }

    public void Collect(RenderFrame frame)
    {
        SkinnedModel? skin = model;
        if (skin == null || bones.Length != skin.InverseBind.Length)
        {
            return;
        }
        int first = frame.SkinMatrices.Count;
        Matrix4x4[] inverseBind = skin.InverseBind;
        // A joint without its bone object stays where the rest of the body carries it.
        Matrix4x4 fallback = SceneObject.WorldMatrix;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < bones.Length; i++)
        {
            SceneObject? bone = bones[i];
            Matrix4x4 skinning = bone != null ? inverseBind[i] * bone.WorldMatrix : fallback;
            frame.SkinMatrices.Add(skinning);
            sum += JointInWorld(skin, i, in skinning);
        }
        Vector3 centre = bones.Length > 0 ? sum / bones.Length : SceneObject.Position;
        // Every vertex lies within the model's reach of each joint that moves it, stretched by
        // that joint's scale, so this sphere holds the whole posed skin.
        float farthestJoint = 0f, largestScale = 0f;
        for (int i = 0; i < bones.Length; i++)
        {
            ref Matrix4x4 skinning = ref frame.SkinMatrices[first + i];
            farthestJoint = MathF.Max(farthestJoint, Vector3.Distance(centre, JointInWorld(skin, i, in skinning)));
            largestScale = MathF.Max(largestScale, DrawBounds.LargestScale(in skinning));
        }
        frame.SkinnedMeshes.Add(new SkinnedDraw
        {
            Model = skin,
            MeshLooks = meshLooks,
            FirstMatrix = first,
            MatrixCount = bones.Length,
            Color = color,
            BoundsCentre = centre,
            BoundsRadius = farthestJoint + skin.SkinReach * largestScale,
        });
    }

    // Where the skinning matrix carries the joint's own bind-pose position.
    private static Vector3 JointInWorld(SkinnedModel skin, int joint, in Matrix4x4 skinning) => Vector3.Transform(skin.JointModelPositions[joint], skinning);

    protected internal override void Enabled() => Host.Rendering.Register(this);

    protected internal override void Disabled() => Host.Rendering.Unregister(this);
}
