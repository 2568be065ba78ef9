using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The brute's body: the shipped skinned mutant, its skeleton as bone objects (the hips named as
/// the ragdoll set-up looks for them), its own clips in the zombie graph's states and its two
/// textures. Read once, on first use; when a file is missing or broken one error names it and
/// <see cref="Assets"/> is null, so the brute keeps the primitive body.
/// </summary>
public static class MutantRig
{
    public const string Folder = "thirdparty/cube2/snoutx10k/";

    /// <summary>The model is 8 units tall; this makes it about 1.76 m, facing +Z.</summary>
    public static readonly ModelSpace Space = new(0.22f, -90f);

    private static readonly Dictionary<string, string> Renames = new() { ["Hips"] = HumanoidBones.Pelvis };

    private static readonly Lazy<MutantAssets?> Loaded = new(() => Load(Path.Combine(AppContext.BaseDirectory, "assets", Folder)));

    /// <summary>The brute's looks: the mutant's own green hide, a burnt red one and a sickly grey one.</summary>
    private static readonly Rgba[] Tints = [Rgba.White, new(1f, 0.62f, 0.55f), new(0.78f, 0.8f, 0.86f)];

    // Per look, in the order of the model's meshes: "Lower", then "Upper".
    private static readonly SurfaceLook?[][] MeshLooks = BuildLooks();

    public static MutantAssets? Assets => Loaded.Value;

    public static int LookCount => Tints.Length;

    /// <summary>
    /// The brute's template body: bone objects under the root, one skin per look on "Skin 0",
    /// "Skin 1", ... (all active; the game switches all but one off), a controller playing its graph.
    /// </summary>
    public static SceneObject Build(string name, MutantAssets assets, int lookCount = 3)
    {
        lookCount = Math.Clamp(lookCount, 1, Tints.Length);
        SkinnedModel model = assets.Model;
        var root = new SceneObject(name);
        var bones = new SceneObject[model.JointNames.Length];
        for (int j = 0; j < bones.Length; j++)
        {
            var bone = new SceneObject(model.JointNames[j]);
            int parent = model.JointParents[j];
            bone.SetParent(parent < 0 ? root : bones[parent], keepWorldPlacement: false);
            bone.LocalPosition = model.BindPositions[j];
            bone.LocalRotation = model.BindRotations[j];
            bones[j] = bone;
        }
        for (int look = 0; look < lookCount; look++)
        {
            var holder = new SceneObject($"Skin {look}");
            holder.SetParent(root, keepWorldPlacement: false);
            SkinnedMeshRenderer skin = holder.AddComponent<SkinnedMeshRenderer>();
            skin.model = model;
            skin.skeleton = root;
            skin.boneNames = model.JointNames;
            skin.meshLooks = MeshLooks[look];
            skin.color = new Rgba(0.45f, 0.5f, 0.4f) * Tints[look];
        }
        root.AddComponent<AnimationController>().graph = assets.Graph;
        return root;
    }

    private static SurfaceLook?[][] BuildLooks()
    {
        var looks = new SurfaceLook?[Tints.Length][];
        for (int i = 0; i < looks.Length; i++)
        {
            looks[i] =
            [
                SurfaceLook.Register($"Mutant Lower {i}", texture: Folder + "lower.jpg", tint: Tints[i]),
                SurfaceLook.Register($"Mutant Upper {i}", texture: Folder + "upper.jpg", tint: Tints[i]),
            ];
        }
        return looks;
    }

    /// <summary>Reads the mutant from <paramref name="folder"/>; null, after one error naming what failed, when it cannot.</summary>
    public static MutantAssets? Load(string folder)
    {
        try
        {
            SkinnedModel model = ZombieDetail.WithSimplifiedLevels(SkinnedModel.Load(Path.Combine(folder, "snoutx10k.iqm"), Space, Renames));
            AnimationClip Clip(string file, string name, ClipEvent[]? events = null) =>
                model.Clip(IqmReader.Read(Path.Combine(folder, file + ".md5anim.iqm")), name, events);
            AnimationClip punch = Clip("punch", "Mutant Attack");
            // The fist lands a little past the middle of the swing.
            punch = Clip("punch", "Mutant Attack", [new ClipEvent(punch.Length * 0.55f, ZombieClips.BlowOperation)]);
            var clips = new ZombieClipSet(
                Idle: Clip("idle", "Mutant Idle"),
                Walk: Clip("forward", "Mutant Walk"),
                Attack: punch,
                Flinch: Clip("pain", "Mutant Flinch"),
                FallBackward: Clip("dying2", "Mutant Fall Backward"),
                FallForward: Clip("dying", "Mutant Fall Forward"));
            return new MutantAssets(model, ZombieAnimation.Build("Mutant", clips));
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The mutant could not be read ({failure.Message}): the brute keeps its plain body.");
            return null;
        }
    }
}
