using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Puts a ragdoll on the humanoid rig's main bones: a rigid body and a collider on each, joined
/// to the part above. The bodies are kinematic while the zombie is animated (the physics world
/// spends nothing on pairs without a dynamic body) and stay off the ray-cast layer, so shots hit
/// the zombie's capsule rather than a limb.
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

    private static SceneObject Part(SceneObject root, string bone, float mass, float? swing)
    {
        SceneObject node = root.FindChild(bone) ?? throw new InvalidOperationException($"The rig has no bone '{bone}'.");
        node.Layer = Layers.IgnoreRay;
        RigidBody body = node.AddComponent<RigidBody>();
        body.mass = mass;
        body.IsKinematic = true;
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
