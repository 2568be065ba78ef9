
namespace Holdout.Scenes;

/// <summary>
/// Bone object names of the humanoid rig. The pelvis keeps the name the ragdoll set-up looks
/// for; the rest are plain names. Left is -X, right +X; the body faces +Z.
/// </summary>
public static class HumanoidBones
{
    public const string Pelvis = "Bip001 Pelvis";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftForearm = "LeftForearm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightForearm = "RightForearm";
    public const string RightHand = "RightHand";
    public const string LeftThigh = "LeftThigh";
    public const string LeftShin = "LeftShin";
    public const string LeftFoot = "LeftFoot";
    public const string RightThigh = "RightThigh";
    public const string RightShin = "RightShin";
    public const string RightFoot = "RightFoot";

    /// <summary>Height of the pelvis bone above the feet in the rest pose, in metres.</summary>
    public const float PelvisHeight = 0.95f;

    public static readonly string[] All =
    [
        Pelvis, Spine, Chest, Neck, Head,
        LeftUpperArm, LeftForearm, LeftHand, RightUpperArm, RightForearm, RightHand,
        LeftThigh, LeftShin, LeftFoot, RightThigh, RightShin, RightFoot,
    ];
}
