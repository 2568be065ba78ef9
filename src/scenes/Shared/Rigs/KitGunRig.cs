using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The shipped first-person hands holding one of the shipped guns: the hands' skeleton as bone
/// objects, the gun's own skeleton below the hands' weapon bone (where the package attaches it),
/// both skinned with their textures. Read once, on first use; when a file is missing or broken one
/// error names it and the gun keeps its primitive look.
/// </summary>
public sealed class KitGunRig
{
    public const string HandsFolder = "thirdparty/cube2/snoutx10k/hudguns/";

    /// <summary>The bone of the hands that carries the gun.</summary>
    public const string WeaponBone = "tag_weapon";

    /// <summary>From the eye to the hands' origin: a little left, down and back, so the stock and both hands show and the barrel runs below the sights.</summary>
    private static readonly Vector3 HoldOffset = new(-0.03f, -0.02f, -0.06f);

    /// <summary>Where the hands sit from the eye as drawn: lower and to the right of the measured hold, so the barrel runs toward the crosshair from the bottom right instead of across the line of sight.</summary>
    private static readonly Vector3 DrawnOffset = new(0.02f, -0.05f, 0.01f);

    /// <summary>A little turn to the right, so the barrel points at the crosshair's distance rather than across the view.</summary>
    private static Quaternion TurnRight(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Both models share one space, so the gun sits on the weapon bone as drawn: they reach along +X, turned to +Z.</summary>
    public static readonly ModelSpace Space = new(0.12f, -90f);

    /// <summary>The shotgun's hold carries it short and far right: forward and in toward the middle.</summary>
    private static readonly Vector3 ShotgunShift = new(-0.07f, -0.025f, 0.28f);

    private static readonly Lazy<SurfaceLook?[]> HandsLook = new(() => [SurfaceLook.Register("Kit Hands", texture: HandsFolder + "snout_hands.jpg")]);

    /// <summary>
    /// The rifle. The package's own flash bone sits well off the barrel, so its end was measured on
    /// the rendered view instead: it shows at 0.26 of the focal length left of the crosshair and 0.03
    /// below it, taken 0.75 m ahead.
    /// </summary>
    public static readonly KitGunRig Rifle = new(
        WeaponKind.Rifle,
        "Rifle",
        "thirdparty/cube2/hudguns/rifle/",
        "rifle.iqm",
        ["sniper.jpg"],
        "hands_rifle_idle.md5anim.iqm",
        new KitActionClips("hands_rifle_shoot.md5anim.iqm", "rifle_shoot.md5anim.iqm", 18f / 24f, 87f / 24f, QuickenForShooting: false),
        new Vector3(-0.193f, -0.022f, 0.75f) - HoldOffset,
        null,
        new Vector3(0.24f, -0.13f, 0.34f),
        // The long rifle sits a little further ahead and turned further in, so its barrel ends just
        // right of and below the crosshair and the stock and the hand still show.
        new Vector3(-0.02f, -0.03f, 0.08f),
        TurnRight(11f));

    /// <summary>The pump shotgun: the package's flash bone is at its barrel's end.</summary>
    public static readonly KitGunRig Shotgun = new(
        WeaponKind.Shotgun,
        "Shotgun",
        "thirdparty/cube2/hudguns/shotg/",
        "shotgun.iqm",
        ["shotgun_shell.jpg", "shotgun.jpg"],
        "hands_shotgun_idle.md5anim.iqm",
        new KitActionClips("hands_shotgun_shoot.md5anim.iqm", "shotgun_attack.md5anim.iqm", 18f / 24f, 69f / 24f, QuickenForShooting: true),
        null,
        "flash",
        new Vector3(0.17f, -0.15f, 0.3f),
        ShotgunShift,
        TurnRight(7f));

    private readonly Lazy<KitGunFiles?> loaded;
    private readonly Lazy<AnimationGraph?> armsGraph;
    private readonly Lazy<SurfaceLook?[]> gunLook;

    /// <summary>Where the drawn barrel ends in the hands' space, when measured rather than taken from <see cref="flashBone"/>.</summary>
    private readonly Vector3? barrelEndAt;
    private readonly string? flashBone;

    /// <summary>Moves the hands from the rifle's place: the guns' own hold poses carry them differently.</summary>
    private readonly Vector3 shift;

    /// <summary>How far the hands are turned toward the middle of the view.</summary>
    private readonly Quaternion turn;

    private KitGunRig(WeaponKind kind, string name, string folder, string model, string[] textures, string holdClip, KitActionClips action, Vector3? barrelEnd, string? flashBone, Vector3 shellPortInView, Vector3 shift, Quaternion turn)
    {
        this.shift = shift;
        this.turn = turn;
        Kind = kind;
        Action = action;
        Name = name;
        Folder = folder;
        ModelFile = model;
        HoldClipFile = holdClip;
        barrelEndAt = barrelEnd;
        this.flashBone = flashBone;
        ShellPortInView = shellPortInView;
        loaded = new(() => Load(Path.Combine(AppContext.BaseDirectory, "assets")));
        armsGraph = new(() => loaded.Value is { } files ? BuildArmsGraph(files) : null);
        gunLook = new(() =>
        {
            var looks = new SurfaceLook?[textures.Length];
            for (int i = 0; i < textures.Length; i++)
            {
                looks[i] = SurfaceLook.Register($"Kit {name} {i}", texture: folder + textures[i]);
            }
            return looks;
        });
    }

    public WeaponKind Kind { get; }

    public string Name { get; }

    public string Folder { get; }

    public string ModelFile { get; }

    public string HoldClipFile { get; }

    /// <summary>
    /// Where the spent shells come out, by the breech on the gun's right, from the eye. The guns'
    /// bones near the breech sit well off the drawn receiver, so it was measured on the rendered view.
    /// </summary>
    public Vector3 ShellPortInView { get; }

    /// <summary>The package's clips whose second half, working the action, goes into this gun's reload.</summary>
    public KitActionClips Action { get; }

    public bool IsAvailable => loaded.Value != null;

    /// <summary>
    /// The arms' controller graph for this gun as shipped: the reload plays the hands working the
    /// gun's action from the package's clip (the reload-done moment stays an event of that clip),
    /// and the shotgun pumps in its shooting loop. Null when the files could not be read.
    /// </summary>
    public AnimationGraph? ArmsGraph => armsGraph.Value;

    private AnimationGraph BuildArmsGraph(KitGunFiles files)
    {
        WeaponClipSet plain = WeaponClipSet.For(Kind);
        AnimationClip reload = KitGunClips.Reload(plain.ArmsReload, files.HandsShoot, files.GunShoot, Action.From, Action.To, WeaponRigParts.PivotPosition(Kind));
        AnimationClip shoot = Action.QuickenForShooting ? KitGunClips.Shoot(plain.ArmsShoot, files.HandsShoot, files.GunShoot) : plain.ArmsShoot;
        return WeaponAnimation.ArmsGraphWith($"{Kind}KitArms", plain.ArmsIdle, shoot, reload);
    }

    /// <summary>
    /// Puts the hands and gun under <paramref name="parent"/> with the hands' origin at
    /// <paramref name="origin"/> (the eye, in the parent's space); the muzzle object is moved onto the
    /// gun's barrel end and the shell port beside its breech. False, and nothing added, when the
    /// models could not be read.
    /// </summary>
    public bool Dress(SceneObject parent, Vector3 origin, SceneObject muzzle, SceneObject shellPort)
    {
        if (loaded.Value is not { } files)
        {
            return false;
        }
        (SkinnedModel hands, SkinnedModel gun, AnimationClip hold) = (files.Hands, files.Gun, files.Hold);
        SceneObject handsRoot = Skeleton("KitHands", hands, parent);
        Vector3 handsFromEye = HoldOffset + DrawnOffset + shift;
        handsRoot.LocalPosition = origin + handsFromEye;
        handsRoot.LocalRotation = turn;
        Skin(handsRoot, hands, HandsLook.Value, new Rgba(0.9f, 0.85f, 0.8f));
        Pose(handsRoot, hold);
        SceneObject weaponBone = handsRoot.FindChild(WeaponBone) ?? throw new InvalidDataException($"The hands have no {WeaponBone} bone.");
        SceneObject gunRoot = Skeleton("Kit" + Name, gun, weaponBone);
        Skin(gunRoot, gun, gunLook.Value, new Rgba(0.5f, 0.5f, 0.5f));
        // The muzzle and the shell port ride on the hands, so recoil and every pose carry the flash,
        // the tracer's start and the shells; each keeps looking where it looked.
        if (barrelEndAt is { } barrelEnd)
        {
            Move(muzzle, handsRoot, barrelEnd);
        }
        else
        {
            Move(muzzle, Bone(gunRoot, flashBone!), Vector3.Zero);
        }
        Move(shellPort, handsRoot, Vector3.Transform(ShellPortInView - handsFromEye, Quaternion.Inverse(turn)));
        return true;
    }

    private static SceneObject Bone(SceneObject root, string name) => root.FindChild(name) ?? throw new InvalidDataException($"The gun has no {name} bone.");

    private static void Move(SceneObject part, SceneObject holder, Vector3 at)
    {
        Quaternion facing = part.Rotation;
        part.SetParent(holder, keepWorldPlacement: false);
        part.LocalPosition = at;
        part.Rotation = facing;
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

    /// <summary>Reads the hands, the gun and the hold from the assets folder; null, after one error naming what failed, when it cannot.</summary>
    public KitGunFiles? Load(string assets)
    {
        try
        {
            SkinnedModel hands = SkinnedModel.Load(Path.Combine(assets, HandsFolder, "snout_hands.iqm"), Space);
            SkinnedModel gun = SkinnedModel.Load(Path.Combine(assets, Folder, ModelFile), Space);
            // The hands' bind pose is not a grip: the gun's one-frame idle clip for them puts them on
            // it. It is set on the bones once, so the template already holds the gun.
            AnimationClip hold = hands.Clip(IqmReader.Read(Path.Combine(assets, Folder, HoldClipFile)), $"Kit Hands {Name} Hold");
            AnimationClip handsShoot = hands.Clip(IqmReader.Read(Path.Combine(assets, Folder, Action.HandsFile)), $"Kit Hands {Name} Shoot");
            AnimationClip gunShoot = gun.Clip(IqmReader.Read(Path.Combine(assets, Folder, Action.GunFile)), $"Kit {Name} Shoot");
            return new KitGunFiles(hands, gun, hold, handsShoot, gunShoot);
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The first-person {Name.ToLowerInvariant()} could not be read ({failure.Message}): it keeps its plain look.");
            return null;
        }
    }
}

/// <summary>
/// The package's shooting clips of one gun, for the hands and for the gun, and the stretch of them
/// (seconds) where the hands work the action after the kick. The shotgun's also make its shooting loop.
/// </summary>
public sealed record KitActionClips(string HandsFile, string GunFile, float From, float To, bool QuickenForShooting);

/// <summary>What was read for one shipped gun: the two models, the hands' hold and both shooting clips.</summary>
public sealed record KitGunFiles(SkinnedModel Hands, SkinnedModel Gun, AnimationClip Hold, AnimationClip HandsShoot, AnimationClip GunShoot);
