/*
 * Lays out the settings panel and wires its buttons to a SettingsMenu, which does the work once
 * the screen is open. Build makes one row per PlayerSetting plus the consent switch, then the hint
 * line and the back button. Row labels and the hint start empty, and SettingsMenu.Open fills them
 * through Refresh.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Builds the settings screen over whatever is under it; it starts closed.</summary>
public static class SettingsScreen
{
    private const float RowTop = 70f;
    private const float RowSpacing = 44f;
    private const float RowWidth = 560f;
    private const float PanelWidth = 760f;

    private static readonly Vector2 TopCentre = new(0.5f, 0f);

    /// <param name="returnTo">Shown again when the screen closes, hidden while it is open.</param>
    public static SettingsMenu Build(Scene scene, SceneObject parent, SceneObject? returnTo)
    {
        SceneObject screen = HudBuild.Fill(scene, "Settings", parent);
        screen.AddComponent<UiPanel>().color = HudStyle.Dim;
        SettingsMenu menu = screen.AddComponent<SettingsMenu>();
        menu.screen = screen;
        menu.returnTo = returnTo;
        int settingCount = Enum.GetValues<PlayerSetting>().Length;
        // The extra row is the consent switch. With nine settings the hint starts at 70 + 10 * 44
        // + 4 = 514 and the panel is 634 high, so a new setting makes it 44 taller.
        float hintTop = RowTop + (settingCount + 1) * RowSpacing + 4f;
        float height = hintTop + 36f + 84f;
        SceneObject panel = HudBuild.Panel(scene, "Settings Panel", screen, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, height), HudStyle.DialogPanel, 0.04f).SceneObject;
        HudBuild.Label(scene, "Settings Title", panel, TopCentre, new Vector2(0f, 14f), new Vector2(PanelWidth - 60f, 46f), "SETTINGS", 38f, TextAlign.Centre, HudStyle.Accent);

        UiDialog keys = screen.AddComponent<UiDialog>();
        // Left and Right change the focused value in SettingsMenu.Frame, so they must not move the
        // focus as well.
        keys.leftRightMoveFocus = false;
        menu.keys = keys;
        menu.rows = new UiButton[settingCount];
        // Runs one past the last setting for the consent row. The menu casts a row's index
        // straight to PlayerSetting, so the enum must count up from zero without gaps.
        for (int i = 0; i <= settingCount; i++)
        {
            bool consent = i == settingCount;
            UiButton row = Row(scene, panel, menu, RowTop + i * RowSpacing, consent ? "Consent Switch" : "Setting Row");
            keys.AddButton(row, consent ? Key.Y : Key.None);
            if (consent)
            {
                menu.consentRow = row;
            }
            else
            {
                menu.rows[i] = row;
            }
        }
        menu.hintText = HudBuild.Label(scene, "Settings Hint", panel, TopCentre, new Vector2(0f, hintTop), new Vector2(PanelWidth - 40f, 30f), "", 18f, TextAlign.Centre, HudStyle.MutedText);
        UiButton back = HudBuild.Button(scene, "Back Button", panel, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(300f, 50f), "BACK  [Esc]", HudStyle.Button, 22f);
        back.OnClick.AddListener(menu.Close);
        keys.AddButton(back, Key.None);
        keys.cancelButton = back;
        screen.SetActive(false);
        return menu;
    }

    // A row steps on when clicked; the arrow buttons either side step it down and up with the mouse.
    private static UiButton Row(Scene scene, SceneObject panel, SettingsMenu menu, float top, string name)
    {
        UiButton row = HudBuild.Button(scene, name, panel, TopCentre, new Vector2(0f, top), new Vector2(RowWidth, 38f), "", HudStyle.Button, 20f, 0.25f);
        // A click only steps upwards, so it wraps; otherwise the last value would be a dead end.
        row.OnClick.AddListener(() => menu.Change(row, 1, wrap: true));
        // 280 + 34 = 314 from the centre, which leaves 10 between the row and its 48 wide arrow.
        float side = RowWidth / 2f + 34f;
        UiButton down = HudBuild.Button(scene, "Step Down", panel, TopCentre, new Vector2(-side, top), new Vector2(48f, 38f), "<", HudStyle.Button, 22f, 0.25f);
        // Passes the row, not the arrow, since Change looks the setting up by its row. The arrows
        // are not added to the dialog's buttons.
        down.OnClick.AddListener(() => menu.Change(row, -1, wrap: false));
        UiButton up = HudBuild.Button(scene, "Step Up", panel, TopCentre, new Vector2(side, top), new Vector2(48f, 38f), ">", HudStyle.Button, 22f, 0.25f);
        up.OnClick.AddListener(() => menu.Change(row, 1, wrap: false));
        return row;
    }
}
