using Holdout.Engine;
using Holdout.Tracking.Delivery;

namespace Holdout.Scenes;

/// <summary>
/// The title's one-time analytics question while the player has not answered yet (the settings
/// screen's switch changes the answer later). It sets the analytics framework's own consent
/// gate, which stores the answer; the title keeps no copy of it.
/// </summary>
public sealed class ConsentMenu : Component
{
    public SceneObject? question;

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

    private void Answer(ConsentState answer)
    {
        AnalyticsConsent.Set(answer);
        question?.SetActive(false);
    }
}
