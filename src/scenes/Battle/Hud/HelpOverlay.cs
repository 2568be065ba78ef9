using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Lists the controls on the first run and fades after a few seconds; F1 shows it again.</summary>
public sealed class HelpOverlay : Component
{
    public const string ShownKey = "Holdout.HelpShown";
    private const float ShowSeconds = 7f;
    private const float FadeSeconds = 1f;

    /// <summary>The controls, as the README's table lists them.</summary>
    public static readonly (string Keys, string Action)[] Controls =
    [
        ("Drag (left mouse)", "look around"),
        ("FIRE / Space / right mouse", "hold to fire"),
        ("RELOAD / E", "reload"),
        ("SWAP / Q", "change gun"),
        ("II / Esc / P", "pause"),
        ("R", "rebuild the crates"),
        ("F1", "this help"),
        ("F3", "analytics overlay"),
        ("F7 / F8", "freeze / unfreeze zombies"),
        ("F9", "debug view"),
    ];

    public UiPanel? panel;
    public UiLabel[] lines = [];

    [NotCopied]
    private Rgba[] baseColors = [];
    private Rgba panelColor;
    private float remaining;

    protected override void Started()
    {
        baseColors = new Rgba[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            baseColors[i] = lines[i].color;
        }
        panelColor = panel?.color ?? Rgba.Clear;
        if (!Host.Preferences.HasKey(ShownKey))
        {
            Host.Preferences.SetInt(ShownKey, 1);
            remaining = ShowSeconds + FadeSeconds;
        }
        Apply();
    }

    protected override void Frame()
    {
        if (Input.WentDown(Key.F1))
        {
            remaining = remaining > 0f ? 0f : ShowSeconds + FadeSeconds;
        }
        if (remaining > 0f)
        {
            // Real seconds: the help also reads while the game is paused.
            remaining = MathF.Max(0f, remaining - Time.UnscaledDeltaTime);
        }
        Apply();
    }

    public bool IsShowing => remaining > 0f;

    private void Apply()
    {
        float alpha = Math.Clamp(remaining / FadeSeconds, 0f, 1f);
        bool visible = alpha > 0f;
        if (panel != null)
        {
            panel.color = panelColor.WithAlpha(panelColor.A * alpha);
            panel.IsEnabled = visible;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].color = baseColors[i].WithAlpha(baseColors[i].A * alpha);
            lines[i].IsEnabled = visible;
        }
    }
}
