using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>One gun the player can hold: its objects, controller, gun and bullet label.</summary>
public sealed class WeaponRig
{
    public required string Name { get; init; }

    /// <summary>The arms and gun model on the camera.</summary>
    public required SceneObject Model { get; init; }

    public required ShootFromCamera Shooter { get; init; }

    public required Gun Gun { get; init; }

    /// <summary>The HUD panel with this gun's bullet label.</summary>
    public required SceneObject BulletPanel { get; init; }
}
