using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The shipped first-person hands holding the shipped rifle: the hands' skeleton as bone objects,
/// the rifle's own skeleton below the hands' weapon bone (where the package attaches it), both
/// skinned with their textures. Read once, on first use; when a file is missing or broken one
/// error names it and the rifle keeps its primitive look.
/// </summary>
public static class KitRifleRig
{
    public const string HandsFolder = "thirdparty/cube2/snoutx10k/hudguns/";
    public const string RifleFolder = "thirdparty/cube2/hudguns/rifle/";

    /// <summary>The bone of the hands that carries the gun.</summary>
    public const string WeaponBone = "tag_weapon";

    /// <summary>From the eye to the hands' origin: a little left, down and back, so the stock and both hands show and the barrel runs below the sights.</summary>
    private static readonly Vector3 HoldOffset = new(-0.03f, -0.02f, -0.06f);

    /// <summary>Where the hands sit from the eye as drawn: lower and to the right of the measured hold, so the barrel runs toward the crosshair from the bottom right instead of across the line of sight.</summary>
    private static readonly Vector3 DrawnOffset = new(0.02f, -0.05f, 0.01f);

    /// <summary>A little turn to the right, so the barrel points at the crosshair's distance rather than across the view.</summary>
    private static readonly Quaternion DrawnTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 7f * MathF.PI / 180f);

    /// <summary>
    /// Where the drawn barrel ends, in the hands' space. The package's own flash bone sits well off
    /// the barrel, so this was measured on the rendered view instead: the barrel's end shows at 0.26
    /// of the focal length left of the crosshair and 0.03 below it, taken 0.75 m ahead.
    /// </summary>
    public static readonly Vector3 BarrelEnd = new Vector3(-0.193f, -0.022f, 0.75f) - HoldOffset;

    /// <summary>Both models share one space, so the rifle sits on the weapon bone as drawn: they reach along +X, turned to +Z.</summary>
    public static readonly ModelSpace Space = new(0.12f, -90f);

    private static readonly Lazy<(SkinnedModel Hands, SkinnedModel Rifle, AnimationClip Hold)?> Loaded = new(() => Load(Path.Combine(AppContext.BaseDirectory, "assets")));

    private static readonly Lazy<SurfaceLook?[]> HandsLook = new(() => [SurfaceLook.Register("Kit Hands", texture: HandsFolder + "snout_hands.jpg")]);
    private static readonly Lazy<SurfaceLook?[]> RifleLook = new(() => [SurfaceLook.Register("Kit Rifle", texture: RifleFolder + "sniper.jpg")]);

    public static bool IsAvailable => Loaded.Value != null;

    /// <summary>
    /// Puts the hands and rifle under <paramref name="parent"/> with the hands' origin at
    /// <paramref name="origin"/> (the eye, in the parent's space); the muzzle object is moved onto the
    /// rifle's barrel end. False, and nothing added, when the models could not be read.
    /// </summary>
    public static bool Dress(SceneObject parent, Vector3 origin, SceneObject muzzle)
    {
        if (Loaded.Value is not var (hands, rifle, hold))
        {
            return false;
        }
        SceneObject handsRoot = Skeleton("KitHands", hands, parent);
        handsRoot.LocalPosition = origin + HoldOffset + DrawnOffset;
        handsRoot.LocalRotation = DrawnTurn;
        Skin(handsRoot, hands, HandsLook.Value, new Rgba(0.9f, 0.85f, 0.8f));
        Pose(handsRoot, hold);
        SceneObject weaponBone = handsRoot.FindChild(WeaponBone) ?? throw new InvalidDataException($"The hands have no {WeaponBone} bone.");
        SceneObject rifleRoot = Skeleton("KitRifle", rifle, weaponBone);
        Skin(rifleRoot, rifle, RifleLook.Value, new Rgba(0.5f, 0.5f, 0.5f));
        // The muzzle rides on the hands, so recoil and every pose carry the flash and the tracer's
        // start; it keeps looking where the gun looks.
        Quaternion facing = muzzle.Rotation;
        muzzle.SetParent(handsRoot, keepWorldPlacement: false);
        muzzle.LocalPosition = BarrelEnd;
        muzzle.Rotation = facing;
        return true;
    }

    private static void Pose(SceneObject root, AnimationClip clip)
    {
        foreach (BoneTrack track in clip.Tracks)
        {
            SceneObject? bone = root.FindChild(track.BoneName);
            if (bone == null)
            {
                continue;
            }
            if (track.HasRotation)
            {
                bone.LocalRotation = track.SampleRotation(0f);
            }
            if (track.HasPosition)
            {
                bone.LocalPosition = track.SamplePosition(0f);
            }
        }
    }

    private static SceneObject Skeleton(string name, SkinnedModel model, SceneObject parent)
    {
        var root = new SceneObject(name);
        root.SetParent(parent, keepWorldPlacement: false);
        var bones = new SceneObject[model.JointNames.Length];
        for (int j = 0; j < bones.Length; j++)
        {
            var bone = new SceneObject(model.JointNames[j]);
            int up = model.JointParents[j];
            bone.SetParent(up < 0 ? root : bones[up], keepWorldPlacement: false);
            bone.LocalPosition = model.BindPositions[j];
            bone.LocalRotation = model.BindRotations[j];
            bones[j] = bone;
        }
        return root;
    }

    private static void Skin(SceneObject root, SkinnedModel model, SurfaceLook?[] looks, Rgba color)
    {
        var holder = new SceneObject(root.Name + " Skin");
        holder.SetParent(root, keepWorldPlacement: false);
        SkinnedMeshRenderer skin = holder.AddComponent<SkinnedMeshRenderer>();
        skin.model = model;
        skin.skeleton = root;
        skin.boneNames = model.JointNames;
        skin.meshLooks = looks;
        skin.color = color;
    }

    /// <summary>Reads both models from the assets folder; null, after one error naming what failed, when it cannot.</summary>
    public static (SkinnedModel Hands, SkinnedModel Rifle, AnimationClip Hold)? Load(string assets)
    {
        try
        {
            SkinnedModel hands = SkinnedModel.Load(Path.Combine(assets, HandsFolder, "snout_hands.iqm"), Space);
            SkinnedModel rifle = SkinnedModel.Load(Path.Combine(assets, RifleFolder, "rifle.iqm"), Space);
            // The hands' bind pose is not a grip: their one-frame idle clip puts them on the rifle.
            // It is set on the bones once, so the template already holds the gun.
            AnimationClip hold = hands.Clip(IqmReader.Read(Path.Combine(assets, RifleFolder, "hands_rifle_idle.md5anim.iqm")), "Kit Hands Hold");
            return (hands, rifle, hold);
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The first-person rifle could not be read ({failure.Message}): it keeps its plain look.");
            return null;
        }
    }
}
