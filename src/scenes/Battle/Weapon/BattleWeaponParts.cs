using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Scenes;

/// <summary>What <see cref="BattleWeapon.Build"/> made, for scenes and tests that work the weapon.</summary>
public sealed class BattleWeaponParts
{
    public required SceneObject Camera { get; init; }

    public required HeldGun Rifle { get; init; }

    public required TouchLook Look { get; init; }

    public required DesktopMouseLook MouseLook { get; init; }
}
