using Holdout.Engine;

/// <summary>The battle screen's root: shows and hides the dialogs; the other menus reach it through <see cref="Instance"/>.</summary>
public sealed class BattleUiManager : Component
{
    public GameOverMenu? gameOverDialog;
    public GamePausedMenu? gamePausedDialog;

    /// <summary>The manager that started last.</summary>
    public static BattleUiManager? Instance { get; set; }

    public HudMenu? hud;

    protected override void Started()
    {
        Instance = this;
        hud = Host.FindFirst<HudMenu>();
        hud!.SceneObject.SetActive(true);
        gameOverDialog!.Init();
        ShowGameOverDialog(false);
        gamePausedDialog!.SceneObject.SetActive(false);
    }

    public void ShowGameOverDialog(bool isActive) => gameOverDialog!.SceneObject.SetActive(isActive);

    public void ShowGamePausedDialog(bool isActive) => gamePausedDialog!.SceneObject.SetActive(isActive);
}
