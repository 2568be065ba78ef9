/*
 * Pausing sets the time scale to 0, opens the pause dialog and stops the pause and HUD buttons
 * responding.
 */
using Holdout.Engine;

/// <summary>The panel with the pause button.</summary>
public sealed class BattleMenu : Component
{
    public UiButton? pauseButton;

    public void OnPauseButtonClicked()
    {
        Host.Time.TimeScale = 0f;
        BattleUiManager.Instance!.ShowGamePausedDialog(true);
        OnGamePaused();
    }

    public void OnGamePaused()
    {
        pauseButton!.IsResponsive = false;
        BattleUiManager.Instance!.hud!.OnGamePaused();
    }

    /// <summary>
    /// Restores only the buttons; the time scale and the dialog stay as they are.
    /// </summary>
    public void OnGameResumed()
    {
        pauseButton!.IsResponsive = true;
        BattleUiManager.Instance!.hud!.OnGameResumed();
    }
}
