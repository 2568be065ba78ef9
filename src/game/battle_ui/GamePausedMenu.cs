/*
 * Resuming hides this dialog, sets the time scale back to 1 and lets the HUD's buttons respond
 * again.
 */
using Holdout.Engine;

/// <summary>The pause dialog: resume or quit.</summary>
public sealed class GamePausedMenu : Component
{
    public void OnResumeButtonClicked()
    {
        SceneObject.SetActive(false);
        Host.Time.TimeScale = 1f;
        BattleUiManager.Instance!.hud!.OnGameResumed();
    }

    public void OnQuitButtonClicked() => Host.Quit();
}
