using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>What <see cref="WeaponHud.Build"/> made: the weapon's widgets, not yet wired to anything.</summary>
public sealed class WeaponHudParts
{
    public required SceneObject Canvas { get; init; }

    public required UiLookArea LookArea { get; init; }

    public required UiButton FireButton { get; init; }

    public required UiButton ReloadButton { get; init; }

    public required BulletDisplayer Bullets { get; init; }

    /// <summary>The keys and mouse buttons that work the weapon's controls.</summary>
    public required KeyBindings Keys { get; init; }
}
