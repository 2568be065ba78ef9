using Holdout.Engine;

/// <summary>The HUD's action buttons, which stop responding while the game is paused.</summary>
public sealed class HudMenu : Component
{
    public UiButton? shootButton;
    public UiButton? reloadButton;
    public UiButton? changeGunButton;

    public void OnGamePaused() => SetResponsive(false);

    public void OnGameResumed() => SetResponsive(true);

    private void SetResponsive(bool responsive)
    {
        shootButton!.IsResponsive = responsive;
        reloadButton!.IsResponsive = responsive;
        changeGunButton!.IsResponsive = responsive;
    }
}
