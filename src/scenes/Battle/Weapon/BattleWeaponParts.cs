using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Scenes;

/// <summary>What <see cref="BattleWeapon.Build"/> made, for scenes and tests that work the weapon.</summary>
public sealed class BattleWeaponParts
{
    public required SceneObject Camera { get; init; }

    public required ShootFromCamera Shooter { get; init; }

    public required Gun Gun { get; init; }

    public required Hand Hand { get; init; }

    public required TouchLook Look { get; init; }

    public required DesktopMouseLook MouseLook { get; init; }

    public required UiButton FireButton { get; init; }

    public required UiButton ReloadButton { get; init; }

    public required UiLookArea LookArea { get; init; }

    public required BulletDisplayer Bullets { get; init; }
}
