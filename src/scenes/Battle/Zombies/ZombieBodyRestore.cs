using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Gives a zombie its body back each time it comes out of the pool: a blast turns it into a
/// ragdoll of free bodies and switches off its animation, locomotion and hit collider, and a
/// zombie that returns must walk again. Harmless when no blast happened.
/// </summary>
public sealed class ZombieBodyRestore : Component
{
    public Zombie? zombie;

    [NotCopied]
    private RigidBody[] bodies = [];

    [NotCopied]
    private SceneObject[] bones = [];

    [NotCopied]
    private Vector3[] bindPositions = [];

    [NotCopied]
    private Quaternion[] bindRotations = [];

    [NotCopied]
    private Action? restore;

    public override void SettingsEdited()
    {
        zombie = Find<Zombie>();
    }

    protected override void Created()
    {
        bodies = SceneObject.FindAllInChildren<RigidBody>(includeInactive: true);
        // The ragdoll rides on the animation until a blast frees it; a copy does not keep the
        // template's motion type, so it is set here, before the bodies join the world.
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i].IsKinematic = true;
        }
        var found = new List<SceneObject>();
        CollectBones(SceneObject, found);
        bones = found.ToArray();
        bindPositions = new Vector3[bones.Length];
        bindRotations = new Quaternion[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            bindPositions[i] = bones[i].LocalPosition;
            bindRotations[i] = bones[i].LocalRotation;
        }
        restore ??= Restore;
        zombie!.OnRespawn.AddListener(restore);
    }

    private void Restore()
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i].Velocity = Vector3.Zero;
            bodies[i].AngularVelocity = Vector3.Zero;
            bodies[i].IsKinematic = true;
        }
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i].LocalPosition = bindPositions[i];
            bones[i].LocalRotation = bindRotations[i];
        }
        Zombie owner = zombie!;
        if (owner.anim != null)
        {
            owner.anim.IsEnabled = true;
        }
        if (owner.zombieMovement != null)
        {
            owner.zombieMovement.IsEnabled = true;
        }
        if (owner.hitCollider != null)
        {
            owner.hitCollider.IsEnabled = true;
        }
    }

    // The bones are every object below the root that is not a look (the looks hold renderers only).
    private static void CollectBones(SceneObject node, List<SceneObject> into)
    {
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (child.Find<IRenderable>() != null)
            {
                continue;
            }
            into.Add(child);
            CollectBones(child, into);
        }
    }
}
