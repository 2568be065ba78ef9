using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The controls panel. On the first run it is up when the battle starts and no zombie comes out
/// until the player closes it; F1 shows it again at any time and pauses the game while it is up.
/// It is a dialog, so the pointer is free and Enter, Escape or F1 close it.
/// </summary>
public sealed class HelpOverlay : Component
{
    public const string ShownKey = "Holdout.HelpShown";

    /// <summary>The controls with the desktop's mouse look, as the README's table lists them.</summary>
    public static readonly (string Keys, string Action)[] MouseControls =
    [
        ("Mouse", "look around"),
        ("Buttons, Space", "hold to fire"),
        ("E", "reload"),
        ("Q", "change gun"),
        ("Esc / P", "pause, resume"),
        ("Enter", "a dialog's main choice"),
        ("Tab / arrows", "move between buttons"),
        ("R", "rebuild the crates"),
        ("F1", "this help"),
        ("F2", "credits"),
        ("F3", "analytics overlay"),
        ("F7 / F8", "freeze / free zombies"),
        ("F9", "debug view"),
        ("F11, Alt+Enter", "full screen"),
    ];

    /// <summary>The first lines with the touch-style controls (<c>--touch-look</c>).</summary>
    public static readonly (string Keys, string Action)[] TouchControls =
    [
        ("Drag", "look around"),
        ("FIRE / Space", "hold to fire"),
        ("RELOAD / E", "reload"),
        ("SWAP / Q", "change gun"),
        ("II / Esc / P", "pause, resume"),
    ];

    /// <summary>The panel that shows and hides; this component stays on to hear F1.</summary>
    public SceneObject? panel;

    /// <summary>Held back while the first-run help is up, so no zombie comes out before the player is ready.</summary>
    public Component? heldUntilClosed;

    /// <summary>Cleared for the bot, which needs no help and would only be covered by it.</summary>
    public bool showOnFirstRun = true;

    private bool firstRun;
    private float timeScaleBefore = 1f;

    public bool IsShowing => panel != null && panel.ActiveSelf;

    /// <summary>The lines of the help for the chosen look control: the touch lines replace the first mouse ones.</summary>
    public static (string Keys, string Action)[] ControlsFor(bool touchLook)
    {
        if (!touchLook)
        {
            return MouseControls;
        }
        var lines = new List<(string, string)>(TouchControls);
        for (int i = TouchControls.Length; i < MouseControls.Length; i++)
        {
            lines.Add(MouseControls[i]);
        }
        return lines.ToArray();
    }

    protected override void Created() => DecideFirstRun();

    // A battle played again shows the help only if it was never closed, as a battle loaded anew would.
    protected override void Rewind()
    {
        timeScaleBefore = 1f;
        DecideFirstRun();
    }

    // Decided before any first frame, so the held component never starts early.
    private void DecideFirstRun()
    {
        firstRun = showOnFirstRun && !Host.Preferences.HasKey(ShownKey);
        if (firstRun && heldUntilClosed != null)
        {
            heldUntilClosed.IsEnabled = false;
        }
    }

    protected override void Started() => panel?.SetActive(firstRun);

    protected override void Frame()
    {
        if (!Input.WentDown(Key.F1))
        {
            return;
        }
        Input.ConsumeKey(Key.F1);
        if (IsShowing)
        {
            OnPlayButtonClicked();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        timeScaleBefore = Host.Time.TimeScale;
        Host.Time.TimeScale = 0f;
        panel?.SetActive(true);
    }

    /// <summary>Closes the help: the game goes on as it was, and on the first run the zombies start coming.</summary>
    public void OnPlayButtonClicked()
    {
        if (!IsShowing)
        {
            return;
        }
        panel!.SetActive(false);
        if (firstRun)
        {
            firstRun = false;
            Host.Preferences.SetInt(ShownKey, 1);
            if (heldUntilClosed != null)
            {
                heldUntilClosed.IsEnabled = true;
            }
            return;
        }
        Host.Time.TimeScale = timeScaleBefore;
    }
}
