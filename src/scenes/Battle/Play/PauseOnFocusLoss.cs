using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Presses the pause button when the window loses the focus, as a player who looked away expects;
/// not while a dialog or the help is up, which already holds the game (and would be covered).
/// </summary>
public sealed class PauseOnFocusLoss : Component
{
    public UiButton? pauseButton;
    public BattleMenu? menu;

    protected override void Frame()
    {
        if (Input.FocusLost && pauseButton is { IsResponsive: true } && menu != null && Host.Time.TimeScale > 0f && !Host.GetSystem<UiSystem>().DialogOpen)
        {
            menu.OnPauseButtonClicked();
        }
    }
}
