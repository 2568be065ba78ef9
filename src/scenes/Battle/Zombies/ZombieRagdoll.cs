using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Puts a ragdoll on the humanoid rig's main bones: a rigid body and a collider on each, joined
/// to the part above. The bodies are kinematic and rest out of the simulation while the zombie is
/// animated (a walking zombie costs the physics world its capsule only) and stay off the ray-cast
/// layer, so shots hit the zombie's capsule rather than a limb.
/// </summary>
public static class ZombieRagdoll
{
    public static void Add(SceneObject root)
    {
        Box(root, HumanoidBones.Pelvis, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.22f, 0.2f), 12f);
        Box(root, HumanoidBones.Chest, new Vector3(0f, 0.02f, 0f), new Vector3(0.4f, 0.45f, 0.22f), 14f, 30f);
        Sphere(root, HumanoidBones.Head, new Vector3(0f, 0.14f, 0f), 0.13f, 4f, 35f);
        foreach (string side in (string[])["Left", "Right"])
        {
            Capsule(root, side + "UpperArm", 0.06f, 0.29f, 0f, 2.5f, 80f);
            Capsule(root, side + "Forearm", 0.05f, 0.38f, 0f, 2f, 70f);
            Capsule(root, side + "Thigh", 0.08f, 0.43f, 0f, 7f, 50f);
            Capsule(root, side + "Shin", 0.065f, 0.46f, 0.02f, 4f, 60f);
        }
    }

    /// <summary>
    /// The same parts on the mutant's own skeleton: each limb a box from its joint to the next
    /// one, laid along the bone as the bind pose holds it, the pelvis a block, the head a ball.
    /// </summary>
    public static void AddToMutant(SceneObject root, SkinnedModel model)
    {
        Block(root, model, HumanoidBones.Pelvis, Vector3.Zero, new Vector3(0.34f, 0.24f, 0.24f), 12f, null);
        Limb(root, model, "Spine2", "Neck", 0.4f, 14f, 30f);
        HeadBall(root, model, "Head", 0.14f, 4f, 35f);
        foreach (string side in (string[])["L", "R"])
        {
            Limb(root, model, "UpperArm." + side, "LowerArm." + side, 0.12f, 2.5f, 80f);
            Limb(root, model, "LowerArm." + side, "Hand." + side, 0.1f, 2f, 70f);
            Limb(root, model, "Thigh." + side, "Shin." + side, 0.16f, 7f, 50f);
            Limb(root, model, "Shin." + side, "UpperFoot." + side, 0.13f, 4f, 60f);
        }
    }

    private static Matrix4x4 BindWorld(SkinnedModel model, string joint)
    {
        int index = model.JointIndex(joint);
        if (index < 0)
        {
            throw new InvalidOperationException($"The mutant has no joint '{joint}'.");
        }
        Matrix4x4.Invert(model.InverseBind[index], out Matrix4x4 world);
        return world;
    }

    // A bind-pose world point in the joint's own frame.
    private static Vector3 InJoint(SkinnedModel model, string joint, Vector3 world)
    {
        Matrix4x4.Invert(BindWorld(model, joint), out Matrix4x4 toJoint);
        return Vector3.Transform(world, toJoint);
    }

    private static void Block(SceneObject root, SkinnedModel model, string bone, Vector3 centre, Vector3 size, float mass, float? swing)
    {
        BoxCollider box = Part(root, bone, mass, swing).AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
    }

    private static void Limb(SceneObject root, SkinnedModel model, string bone, string next, float thickness, float mass, float swing)
    {
        Vector3 end = InJoint(model, bone, BindWorld(model, next).Translation);
        Vector3 along = Vector3.Abs(end);
        // The box runs along the axis the next joint lies on and is as thick as the limb across it.
        Vector3 size = new(
            along.X >= along.Y && along.X >= along.Z ? along.X : thickness,
            along.Y > along.X && along.Y >= along.Z ? along.Y : thickness,
            along.Z > along.X && along.Z > along.Y ? along.Z : thickness);
        Block(root, model, bone, end * 0.5f, size, mass, swing);
    }

    private static void HeadBall(SceneObject root, SkinnedModel model, string bone, float radius, float mass, float swing)
    {
        Vector3 top = BindWorld(model, bone).Translation + new Vector3(0f, radius, 0f);
        SphereCollider sphere = Part(root, bone, mass, swing).AddComponent<SphereCollider>();
        sphere.center = InJoint(model, bone, top);
        sphere.radius = radius;
    }

    private static SceneObject Part(SceneObject root, string bone, float mass, float? swing)
    {
        SceneObject node = root.FindChild(bone) ?? throw new InvalidOperationException($"The rig has no bone '{bone}'.");
        node.Layer = Layers.IgnoreRay;
        RigidBody body = node.AddComponent<RigidBody>();
        body.mass = mass;
        body.IsKinematic = true;
        // A walking zombie pushes with its capsule; the parts join the simulation when a blast frees them.
        body.RestsWhileKinematic = true;
        if (swing is float limit)
        {
            node.AddComponent<RagdollJoint>().swingLimitDegrees = limit;
        }
        return node;
    }

    private static void Box(SceneObject root, string bone, Vector3 centre, Vector3 size, float mass, float? swing = null)
    {
        BoxCollider box = Part(root, bone, mass, swing).AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
    }

    private static void Sphere(SceneObject root, string bone, Vector3 centre, float radius, float mass, float swing)
    {
        SphereCollider sphere = Part(root, bone, mass, swing).AddComponent<SphereCollider>();
        sphere.center = centre;
        sphere.radius = radius;
    }

    // Limbs hang down from their joint: the capsule runs from the joint to the next one.
    private static void Capsule(SceneObject root, string bone, float radius, float length, float extraDown, float mass, float swing)
    {
        CapsuleCollider capsule = Part(root, bone, mass, swing).AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = length;
        capsule.center = new Vector3(0f, -length / 2f - extraDown, 0f);
    }
}
