using Holdout.Engine;
using Holdout.Tracking.Delivery;

namespace Holdout.Scenes;

/// <summary>
/// The settings screen: one row per setting and the analytics switch. Up, Down and Tab move
/// between the rows, Left and Right change the focused one, Enter or a click steps it on (round
/// from the last value to the first), the arrows beside a row step it either way with the mouse,
/// Escape goes back. Every change is stored and applied at once. The switch sets the analytics
/// framework's own consent gate, as the first-start question does.
/// </summary>
public sealed class SettingsMenu : Component
{
    /// <summary>The screen that opens and closes; this component sits on it.</summary>
    public SceneObject? screen;

    /// <summary>What shows again when the screen closes; may be null.</summary>
    public SceneObject? returnTo;

    /// <summary>One row per <see cref="PlayerSetting"/>, in its order.</summary>
    public UiButton[] rows = [];
    public UiButton? consentRow;
    public UiLabel? hintText;
    public UiDialog? keys;

    [NotCopied]
    private UiButton? hinted;

    public bool IsOpen => screen != null && screen.ActiveSelf;

    public void Open()
    {
        returnTo?.SetActive(false);
        screen?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        screen?.SetActive(false);
        returnTo?.SetActive(true);
    }

    protected override void Frame()
    {
        UiButton? focused = keys?.Focused;
        int direction = Input.WentDown(Key.Right) ? 1 : Input.WentDown(Key.Left) ? -1 : 0;
        if (direction != 0 && focused != null)
        {
            Change(focused, direction, wrap: false);
        }
        if (!ReferenceEquals(focused, hinted))
        {
            hinted = focused;
            ShowHint(focused);
        }
    }

    /// <summary>Steps the setting of <paramref name="row"/> up or down (the switch flips either way).</summary>
    public void Change(UiButton row, int direction, bool wrap)
    {
        // A row worked with the mouse takes the focus, so its hint shows and the arrow keys go on with it.
        keys?.FocusOn(row);
        if (ReferenceEquals(row, consentRow))
        {
            AnalyticsConsent.Set(AnalyticsConsent.State == ConsentState.Granted ? ConsentState.Denied : ConsentState.Granted);
        }
        else
        {
            int index = Array.IndexOf(rows, row);
            if (index < 0)
            {
                return;
            }
            GameSettings.Of(Host).Step((PlayerSetting)index, direction, wrap);
        }
        Refresh();
    }

    /// <summary>Writes every row's value.</summary>
    public void Refresh()
    {
        GameSettings settings = GameSettings.Of(Host);
        for (int i = 0; i < rows.Length; i++)
        {
            var setting = (PlayerSetting)i;
            rows[i].label = $"{SettingText.Name(setting)}: {SettingText.Value(settings, setting)}";
        }
        if (consentRow != null)
        {
            consentRow.label = AnalyticsConsent.State switch
            {
                ConsentState.Granted => "SHARE ANALYTICS: YES  [Y]",
                ConsentState.Denied => "SHARE ANALYTICS: NO  [Y]",
                _ => "SHARE ANALYTICS: NOT ASKED  [Y]",
            };
        }
        ShowHint(keys?.Focused);
    }

    private void ShowHint(UiButton? focused)
    {
        if (hintText == null)
        {
            return;
        }
        int index = focused == null ? -1 : Array.IndexOf(rows, focused);
        hintText.text = index >= 0
            ? SettingText.Hint((PlayerSetting)index)
            : ReferenceEquals(focused, consentRow) ? "Anonymous play figures help us balance the game." : "";
    }
}
