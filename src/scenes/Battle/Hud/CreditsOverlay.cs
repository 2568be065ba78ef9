using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The credits of the third-party art and sound: F2 shows them over the battle and pauses it, F2,
/// Enter or Escape close them and the game goes on as it was.
/// </summary>
public sealed class CreditsOverlay : Component
{
    /// <summary>The panel that shows and hides; this component stays on to hear F2.</summary>
    public SceneObject? panel;

    private float timeScaleBefore = 1f;

    public bool IsShowing => panel != null && panel.ActiveSelf;

    protected override void Started() => panel?.SetActive(false);

    protected override void Frame()
    {
        if (!Input.WentDown(Key.F2))
        {
            return;
        }
        Input.ConsumeKey(Key.F2);
        if (IsShowing)
        {
            OnCloseButtonClicked();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        if (IsShowing)
        {
            return;
        }
        timeScaleBefore = Host.Time.TimeScale;
        Host.Time.TimeScale = 0f;
        panel?.SetActive(true);
    }

    public void OnCloseButtonClicked()
    {
        if (!IsShowing)
        {
            return;
        }
        panel!.SetActive(false);
        Host.Time.TimeScale = timeScaleBefore;
    }
}
