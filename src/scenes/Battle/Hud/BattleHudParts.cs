/*
 * Carries the references BattleHud.Build collects to the code that wires them; each is required
 * and init-only, so leaving one out fails to compile and none can be reassigned afterwards.
 */
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>The widgets of the battle screen, for the one place that wires the battle's controls.</summary>
public sealed class BattleHudParts
{
    public required WeaponHudParts Weapon { get; init; }
    /// <summary>
    /// Built apart from Weapon, which is made for the rifle, but placed on the same canvas.
    /// </summary>
    public required BulletDisplayer ShotgunBullets { get; init; }
    public required SceneObject Root { get; init; }
    public required BattleUiManager Manager { get; init; }
    public required BattleMenu Menu { get; init; }
    public required HudMenu Hud { get; init; }
    public required GameOverMenu GameOver { get; init; }
    public required GamePausedMenu Paused { get; init; }
    public required UiButton PauseButton { get; init; }
    /// <summary>
    /// The same button as Hud.changeGunButton, hidden when touch look is off.
    /// </summary>
    public required UiButton ChangeGunButton { get; init; }
    public required UiButton ResumeButton { get; init; }
    public required UiButton QuitButton { get; init; }
    public required UiButton RetryButton { get; init; }
    public required UiButton GiveUpButton { get; init; }
    public required UiLabel GunNameLabel { get; init; }
    public required HudFeedback Feedback { get; init; }
    public required AmmoFeedback Ammo { get; init; }
    public required GameOverSummary Summary { get; init; }
    public required KeyBindings Keys { get; init; }

    public required HelpOverlay Help { get; init; }
}
