using Holdout.Engine;
using Holdout.Tracking.Delivery;

namespace Holdout.Scenes;

/// <summary>
/// The title's analytics choice: the one-time question while the player has not answered yet,
/// and the settings panel whose switch changes the answer later. Both set the analytics
/// framework's own consent gate, which stores the answer; the title keeps no copy of it.
/// </summary>
public sealed class ConsentMenu : Component
{
    public SceneObject? question;
    public SceneObject? settings;
    public SceneObject? main;
    public UiButton? consentSwitch;

    private bool decided;

    public bool IsAsking => question != null && question.ActiveSelf;

    protected override void Frame()
    {
        // The gate reads the stored answer when the analytics object is built with the additional
        // scene, which comes after the title's own building; until then the answer is not known.
        if (decided || Host.State.Find<TrackingStartGate>() == null)
        {
            return;
        }
        decided = true;
        if (AnalyticsConsent.State == ConsentState.Unknown)
        {
            question?.SetActive(true);
        }
    }

    public void OnShareClicked() => Answer(ConsentState.Granted);

    public void OnDontShareClicked() => Answer(ConsentState.Denied);

    public void OpenSettings()
    {
        main?.SetActive(false);
        settings?.SetActive(true);
        Refresh();
    }

    public void CloseSettings()
    {
        settings?.SetActive(false);
        main?.SetActive(true);
    }

    /// <summary>Flips sharing: from shared to not shared, and from not shared or unanswered to shared.</summary>
    public void OnSwitchClicked()
    {
        AnalyticsConsent.Set(AnalyticsConsent.State == ConsentState.Granted ? ConsentState.Denied : ConsentState.Granted);
        Refresh();
    }

    private void Answer(ConsentState answer)
    {
        AnalyticsConsent.Set(answer);
        question?.SetActive(false);
        Refresh();
    }

    private void Refresh()
    {
        if (consentSwitch != null)
        {
            consentSwitch.label = AnalyticsConsent.State switch
            {
                ConsentState.Granted => "SHARE ANALYTICS: YES  [Y]",
                ConsentState.Denied => "SHARE ANALYTICS: NO  [Y]",
                _ => "SHARE ANALYTICS: NOT ASKED  [Y]",
            };
        }
    }
}
