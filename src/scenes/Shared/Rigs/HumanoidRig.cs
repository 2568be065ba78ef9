using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Builds a humanoid of primitives as an object template: a root with its feet at y = 0, facing
/// +Z, about 1.8 m tall, with a bone object per limb (see <see cref="HumanoidBones"/>) in the rest
/// pose (arms hanging, identity local rotations). Each look is one
/// <see cref="PrimitiveBodyRenderer"/> on its own child object of the root ("Skin 0", "Skin 1",
/// ...), all of them active; the game switches all but one off.
/// </summary>
public static class HumanoidRig
{
    /// <summary>The bones with their parents and rest positions relative to them, parents first.</summary>
    public static readonly (string Bone, string? Parent, Vector3 Position)[] Skeleton =
    [
        (HumanoidBones.Pelvis, null, new Vector3(0f, HumanoidBones.PelvisHeight, 0f)),
        (HumanoidBones.Spine, HumanoidBones.Pelvis, new Vector3(0f, 0.1f, 0f)),
        (HumanoidBones.Chest, HumanoidBones.Spine, new Vector3(0f, 0.25f, 0f)),
        (HumanoidBones.Neck, HumanoidBones.Chest, new Vector3(0f, 0.22f, 0f)),
        (HumanoidBones.Head, HumanoidBones.Neck, new Vector3(0f, 0.06f, 0f)),
        (HumanoidBones.LeftUpperArm, HumanoidBones.Chest, new Vector3(-0.21f, 0.19f, 0f)),
        (HumanoidBones.LeftForearm, HumanoidBones.LeftUpperArm, new Vector3(0f, -0.29f, 0f)),
        (HumanoidBones.LeftHand, HumanoidBones.LeftForearm, new Vector3(0f, -0.25f, 0f)),
        (HumanoidBones.RightUpperArm, HumanoidBones.Chest, new Vector3(0.21f, 0.19f, 0f)),
        (HumanoidBones.RightForearm, HumanoidBones.RightUpperArm, new Vector3(0f, -0.29f, 0f)),
        (HumanoidBones.RightHand, HumanoidBones.RightForearm, new Vector3(0f, -0.25f, 0f)),
        (HumanoidBones.LeftThigh, HumanoidBones.Pelvis, new Vector3(-0.1f, -0.05f, 0f)),
        (HumanoidBones.LeftShin, HumanoidBones.LeftThigh, new Vector3(0f, -0.43f, 0f)),
        (HumanoidBones.LeftFoot, HumanoidBones.LeftShin, new Vector3(0f, -0.41f, 0f)),
        (HumanoidBones.RightThigh, HumanoidBones.Pelvis, new Vector3(0.1f, -0.05f, 0f)),
        (HumanoidBones.RightShin, HumanoidBones.RightThigh, new Vector3(0f, -0.43f, 0f)),
        (HumanoidBones.RightFoot, HumanoidBones.RightShin, new Vector3(0f, -0.41f, 0f)),
    ];

    /// <summary>
    /// Makes the template. With a graph, the root also carries an <see cref="AnimationController"/>
    /// that plays it. With no looks given, the first zombie look is used.
    /// </summary>
    public static SceneObject Build(string name, IReadOnlyList<HumanoidSkin>? looks = null, AnimationGraph? graph = null)
    {
        var root = new SceneObject(name);
        var bones = new Dictionary<string, SceneObject>();
        foreach (var (bone, parent, position) in Skeleton)
        {
            var node = new SceneObject(bone);
            node.SetParent(parent == null ? root : bones[parent], keepWorldPlacement: false);
            node.LocalPosition = position;
            bones[bone] = node;
        }
        looks ??= [HumanoidSkin.ZombieLooks[0]];
        for (int i = 0; i < looks.Count; i++)
        {
            var holder = new SceneObject($"Skin {i}");
            holder.SetParent(root, keepWorldPlacement: false);
            Dress(holder.AddComponent<PrimitiveBodyRenderer>(), bones, looks[i]);
        }
        if (graph != null)
        {
            root.AddComponent<AnimationController>().graph = graph;
        }
        return root;
    }

    private static readonly Lazy<SkinnedModel> SmoothBody = new(ZombieDetail.WalkerBody);

    /// <summary>
    /// The same rig wearing one smooth skinned body per look instead of primitives: the mesh is
    /// shared, each look paints its own texture.
    /// </summary>
    public static SceneObject BuildSmooth(string name, IReadOnlyList<HumanoidSkin> looks, AnimationGraph graph)
    {
        SceneObject root = Build(name, [], graph);
        SkinnedModel body = SmoothBody.Value;
        for (int i = 0; i < looks.Count; i++)
        {
            var holder = new SceneObject($"Skin {i}");
            holder.SetParent(root, keepWorldPlacement: false);
            SkinnedMeshRenderer skin = holder.AddComponent<SkinnedMeshRenderer>();
            skin.model = body;
            skin.skeleton = root;
            skin.boneNames = body.JointNames;
            skin.meshLooks = [PaintedLook(looks[i])];
            skin.color = looks[i].Shirt;
        }
        return root;
    }

    // One painted texture per distinct look: a later rig with the same colours gets the first one's.
    private static SurfaceLook PaintedLook(HumanoidSkin look)
    {
        string name = "Walker " + look;
        return SurfaceLook.Register(name, WalkerTextures.Paint(name, look, seed: Holdout.Common.KeyHash.Of(name)));
    }

    private static void Dress(PrimitiveBodyRenderer body, Dictionary<string, SceneObject> bones, HumanoidSkin look)
    {
        void Part(string bone, PrimitiveShape shape, Rgba color, Vector3 offset, Vector3 size) =>
            body.AddPart(bones[bone], shape, color, offset, size);

        Part(HumanoidBones.Pelvis, PrimitiveShape.Box, look.Trousers, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.2f, 0.2f));
        Part(HumanoidBones.Spine, PrimitiveShape.Box, look.Shirt, new Vector3(0f, 0.12f, 0f), new Vector3(0.32f, 0.26f, 0.19f));
        Part(HumanoidBones.Chest, PrimitiveShape.Box, look.Shirt, new Vector3(0f, 0.12f, 0f), new Vector3(0.42f, 0.26f, 0.22f));
        Part(HumanoidBones.Neck, PrimitiveShape.Cylinder, look.Skin, new Vector3(0f, 0.03f, 0f), new Vector3(0.1f, 0.05f, 0.1f));
        Part(HumanoidBones.Head, PrimitiveShape.Sphere, look.Skin, new Vector3(0f, 0.14f, 0.01f), new Vector3(0.22f, 0.26f, 0.23f));
        Part(HumanoidBones.Head, PrimitiveShape.Sphere, look.Eyes, new Vector3(-0.045f, 0.16f, 0.11f), new Vector3(0.035f, 0.035f, 0.02f));
        Part(HumanoidBones.Head, PrimitiveShape.Sphere, look.Eyes, new Vector3(0.045f, 0.16f, 0.11f), new Vector3(0.035f, 0.035f, 0.02f));
        Part(HumanoidBones.Head, PrimitiveShape.Box, new Rgba(0.25f, 0.08f, 0.08f), new Vector3(0f, 0.07f, 0.105f), new Vector3(0.08f, 0.025f, 0.02f));
        if (look.Hair is Rgba hair)
        {
            Part(HumanoidBones.Head, PrimitiveShape.Sphere, hair, new Vector3(0f, 0.2f, -0.015f), new Vector3(0.235f, 0.17f, 0.24f));
        }
        if (look.Hat is Rgba hat)
        {
            Part(HumanoidBones.Head, PrimitiveShape.Cylinder, hat, new Vector3(0f, 0.26f, 0f), new Vector3(0.25f, 0.05f, 0.26f));
            Part(HumanoidBones.Head, PrimitiveShape.Cylinder, hat, new Vector3(0f, 0.235f, 0.02f), new Vector3(0.32f, 0.008f, 0.34f));
        }
        foreach (bool left in (bool[])[true, false])
        {
            string side = left ? "Left" : "Right";
            Part(side + "UpperArm", PrimitiveShape.Capsule, look.Shirt, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.16f, 0.1f));
            Part(side + "Forearm", PrimitiveShape.Capsule, look.Skin, new Vector3(0f, -0.125f, 0f), new Vector3(0.085f, 0.135f, 0.085f));
            Part(side + "Hand", PrimitiveShape.Box, look.Skin, new Vector3(0f, -0.065f, 0.01f), new Vector3(0.06f, 0.13f, 0.09f));
            Part(side + "Thigh", PrimitiveShape.Capsule, look.Trousers, new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.23f, 0.15f));
            Part(side + "Shin", PrimitiveShape.Capsule, look.Trousers, new Vector3(0f, -0.2f, 0f), new Vector3(0.12f, 0.22f, 0.12f));
            Part(side + "Foot", PrimitiveShape.Box, look.Shoes, new Vector3(0f, -0.02f, 0.05f), new Vector3(0.11f, 0.08f, 0.26f));
        }
    }
}
