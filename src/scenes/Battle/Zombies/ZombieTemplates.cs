using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The zombie object templates: a walker and a slower, tougher, bigger brute. Each is the humanoid
/// rig with its looks on their own child objects, the zombie's parts as sibling components on the
/// root, a capsule that shots hit, navigation agent and obstacle, sounds and a kinematic ragdoll.
/// </summary>
public static class ZombieTemplates
{
    /// <summary>Looks of the brute: heavier clothes, darker skin.</summary>
    private static readonly HumanoidSkin[] BruteLooks =
    [
        new(new Rgba(0.42f, 0.5f, 0.38f), new Rgba(0.25f, 0.3f, 0.2f), new Rgba(0.18f, 0.17f, 0.15f), new Rgba(0.08f, 0.07f, 0.06f)),
        new(new Rgba(0.5f, 0.44f, 0.42f), new Rgba(0.12f, 0.12f, 0.14f), new Rgba(0.3f, 0.2f, 0.12f), new Rgba(0.1f, 0.08f, 0.05f), Hair: new Rgba(0.1f, 0.08f, 0.07f)),
        new(new Rgba(0.46f, 0.52f, 0.47f), new Rgba(0.45f, 0.1f, 0.1f), new Rgba(0.2f, 0.24f, 0.32f), new Rgba(0.06f, 0.06f, 0.06f), Hat: new Rgba(0.2f, 0.2f, 0.22f)),
    ];

    public static SceneObject Walker()
    {
        SceneObject root = BuildSmooth("Walker", HumanoidSkin.ZombieLooks, scale: 1f);
        root.Find<ZombieNavimeshAnimation>()!.randomSpeed = BattleTuning.WalkerRandomSpeed;
        root.Find<ZombieAttack>()!.attackCoolDown = BattleTuning.WalkerAttackCoolDown;
        return Finish(root);
    }

    /// <summary>The shipped skinned mutant, or the primitive brute where its files cannot be read.</summary>
    public static SceneObject Brute()
    {
        SceneObject root = MutantRig.Assets is { } mutant
            ? Build(MutantRig.Build("Brute", mutant), BattleTuning.MutantScale, ragdoll => ZombieRagdoll.AddToMutant(ragdoll, mutant.Model))
            : Build("Brute", BruteLooks, BattleTuning.BruteScale);
        root.Find<ZombieNavimeshAnimation>()!.randomSpeed = BattleTuning.BruteRandomSpeed;
        root.Find<ZombieHealth>()!.healthMultiplier = BattleTuning.BruteHealthMultiplier;
        ZombieAttack attack = root.Find<ZombieAttack>()!;
        attack.attackDamageMultiplier = BattleTuning.BruteAttackDamageMultiplier;
        attack.attackCoolDown = BattleTuning.BruteAttackCoolDown;
        return Finish(root);
    }

    private static SceneObject Build(string name, IReadOnlyList<HumanoidSkin> looks, float scale) =>
        Build(HumanoidRig.Build(name, looks, ZombieAnimation.Graph), scale, ZombieRagdoll.Add);

    private static SceneObject BuildSmooth(string name, IReadOnlyList<HumanoidSkin> looks, float scale) =>
        Build(HumanoidRig.BuildSmooth(name, looks, ZombieAnimation.Graph), scale, ZombieRagdoll.Add);

    private static SceneObject Build(SceneObject root, float scale, Action<SceneObject> addRagdoll)
    {
        root.LocalScale = new Vector3(scale);

        root.AddComponent<Zombie>();
        root.AddComponent<ZombieNavimeshAnimation>();
        ZombieHealth health = root.AddComponent<ZombieHealth>();
        ZombieAttack attack = root.AddComponent<ZombieAttack>();
        root.AddComponent<ZombieSkin>();

        NavigationAgent agent = root.AddComponent<NavigationAgent>();
        agent.radius = 0.3f * scale;
        agent.acceleration = 12f;
        agent.angularSpeed = 360f;
        NavigationObstacle obstacle = root.AddComponent<NavigationObstacle>();
        obstacle.radius = 0.3f * scale;
        obstacle.IsEnabled = false;

        // Sized in the root's space, so the brute's scale grows it with the body.
        CapsuleCollider hit = root.AddComponent<CapsuleCollider>();
        hit.radius = 0.3f;
        hit.height = 1.8f;
        hit.center = new Vector3(0f, 0.9f, 0f);

        SoundSource attackSound = root.AddComponent<SoundSource>();
        attackSound.clip = SoundBank.ZombieAttack;
        attackSound.volume = 0.7f;
        attack.sfxAttack = attackSound;
        SoundSource deathSound = root.AddComponent<SoundSource>();
        deathSound.clip = SoundBank.ZombieDeath;
        health.sfxDie = deathSound;
        SoundSource groanSound = root.AddComponent<SoundSource>();
        groanSound.clip = SoundBank.ZombieGroan;
        groanSound.volume = 0.55f;
        root.AddComponent<ZombieGroan>().voice = groanSound;

        addRagdoll(root);
        // Under the pelvis, so the shadow stays under a body the blast throws.
        BlobShadow shadow = root.AddComponent<BlobShadow>();
        shadow.follow = root.FindChild(HumanoidBones.Pelvis);
        shadow.radius = 0.45f * scale;
        root.AddComponent<ZombieBodyRestore>();
        root.AddComponent<ZombieStandingPose>();
        return root;
    }

    // The authoring step: every component finds its siblings, as the references are stored with the template.
    private static SceneObject Finish(SceneObject root)
    {
        EditSettings(root);
        return root;
    }

    private static void EditSettings(SceneObject node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].SettingsEdited();
        }
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            EditSettings(children[i]);
        }
    }
}
