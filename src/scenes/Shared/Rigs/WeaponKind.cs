
namespace Holdout.Scenes;

/// <summary>The first-person weapons the arms rig can hold.</summary>
public enum WeaponKind
{
    Rifle,
    Shotgun,
}
