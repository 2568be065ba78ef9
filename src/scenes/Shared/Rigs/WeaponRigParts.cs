using System.Numerics;

namespace Holdout.Scenes;

/// <summary>
/// Object names of the first-person arms and gun, and where each weapon sits in front of a
/// camera at the origin looking along +Z (metres, camera space).
/// </summary>
public static class WeaponRigParts
{
    /// <summary>Carries the arms and the gun; the arms' clips sway and kick it.</summary>
    public const string Pivot = "WeaponPivot";

    /// <summary>The gun model's object: its own controller and the gun's component go here.</summary>
    public const string Gun = "Gun";

    /// <summary>At the barrel's end, looking along the barrel.</summary>
    public const string Muzzle = "Muzzle";

    /// <summary>Where the spent shells leave the gun, looking the way they fly (out to the right).</summary>
    public const string ShellPort = "ShellPort";

    /// <summary>The magazine, moved by the gun's own reload clip.</summary>
    public const string Magazine = "Magazine";

    /// <summary>The rifle's bolt or the shotgun's pump, worked by the gun's shooting clip.</summary>
    public const string Action = "Action";

    public const string LeftForearm = "LeftForearm";
    public const string RightForearm = "RightForearm";
    public const string LeftHand = "LeftHand";
    public const string RightHand = "RightHand";

    /// <summary>Where the pivot rests for a weapon (lower right of the view).</summary>
    public static Vector3 PivotPosition(WeaponKind kind) => kind == WeaponKind.Rifle ? new Vector3(0.15f, -0.09f, 0.38f) : new Vector3(0.15f, -0.095f, 0.36f);

    /// <summary>Where the magazine rests, in the gun's space.</summary>
    public static Vector3 MagazinePosition(WeaponKind kind) => kind == WeaponKind.Rifle ? new Vector3(0f, -0.04f, 0.12f) : new Vector3(0f, -0.04f, 0.05f);

    /// <summary>Where the action rests, in the gun's space.</summary>
    public static Vector3 ActionPosition(WeaponKind kind) => kind == WeaponKind.Rifle ? new Vector3(0.03f, 0.012f, 0.04f) : new Vector3(0f, -0.012f, 0.3f);
}
