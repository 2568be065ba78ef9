using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Builds the whole battle screen: health and kills (<see cref="HealthHud"/>), the weapon's look
/// area, crosshair, controls and bullet labels (<see cref="WeaponHud"/>), the pause and change-gun
/// buttons, hit feedback, the pause and game-over dialogs and the help overlay. Laid out for
/// 1280 x 720 and scaled with the window by the canvas. It makes widgets only: what the controls
/// do is wired in <see cref="BattleControls"/>.
/// </summary>
public static class BattleHud
{
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>The battle screen over the player's health and the two guns' magazines.</summary>
    public static BattleHudParts Build(Scene scene, Health playerHealth, Gun rifle, Gun shotgun)
    {
        HealthHud.Build(scene, playerHealth);
        WeaponHudParts weapon = WeaponHud.Build(scene, rifle);
        BulletDisplayer shotgunBullets = WeaponHud.BuildBulletLabel(scene, weapon.Canvas, shotgun);

        SceneObject root = scene.CreateObject("Battle UI");
        root.Layer = Layers.UserInterface;
        SoundSource click = root.AddComponent<SoundSource>();
        click.clip = SoundBank.UiClick;
        click.spatial = false;
        click.volume = 0.6f;
        root.AddComponent<UiClickSound>().source = click;
        // Above the weapon's and the health's canvases, so the dialogs cover them and take the pointer first.
        root.AddComponent<UiCanvas>().sortOrder = 10;
        BattleUiManager manager = root.AddComponent<BattleUiManager>();
        BattleMenu menu = root.AddComponent<BattleMenu>();
        KeyBindings keys = root.AddComponent<KeyBindings>();

        HudFeedback feedback = CombatFeelHud.BuildFeedback(scene, root);
        AmmoFeedback ammo = CombatFeelHud.BuildCrosshair(scene, root);
        UiButton pauseButton = HudBuild.Button(scene, "Pause Button", root, TopCentre, new Vector2(0f, 20f), new Vector2(64f, 64f), "II", HudStyle.Button, 28f);
        menu.pauseButton = pauseButton;

        SceneObject hudObject = HudBuild.Fill(scene, "HUD", root);
        HudMenu hud = hudObject.AddComponent<HudMenu>();
        hud.shootButton = weapon.FireButton;
        hud.reloadButton = weapon.ReloadButton;
        hud.changeGunButton = HudBuild.Button(scene, "Change Gun Button", hudObject, BottomRight, new Vector2(-212f, -122f), new Vector2(110f, 64f), "SWAP", HudStyle.Button, 22f);
        if (!scene.Host.State.Get<LaunchSettings>().TouchLook)
        {
            // With the mouse look the buttons, keys and the locked pointer work these controls; the
            // buttons would only sit over the gun. The bullet labels and the gun's name still show.
            weapon.FireButton.isHidden = true;
            weapon.ReloadButton.isHidden = true;
            hud.changeGunButton.isHidden = true;
        }
        UiLabel gunName = HudBuild.Label(scene, "Gun Name", hudObject, BottomRight, new Vector2(-40f, -272f), new Vector2(170f, 24f), "", 18f, TextAlign.Centre, HudStyle.MutedText);

        var (pausedMenu, resume, quit) = BuildPauseDialog(scene, root);
        var (gameOver, summary, retry, giveUp) = BuildGameOverDialog(scene, root);
        manager.gameOverDialog = gameOver;
        manager.gamePausedDialog = pausedMenu;
        HelpOverlay help = BuildHelp(scene, root);
        BuildCredits(scene, root);

        return new BattleHudParts
        {
            Weapon = weapon,
            ShotgunBullets = shotgunBullets,
            Root = root,
            Manager = manager,
            Menu = menu,
            Hud = hud,
            GameOver = gameOver,
            Paused = pausedMenu,
            PauseButton = pauseButton,
            ChangeGunButton = hud.changeGunButton,
            ResumeButton = resume,
            QuitButton = quit,
            RetryButton = retry,
            GiveUpButton = giveUp,
            GunNameLabel = gunName,
            Feedback = feedback,
            Ammo = ammo,
            Summary = summary,
            Keys = keys,
            Help = help,
        };
    }

    private static (GamePausedMenu Menu, UiButton Resume, UiButton Quit) BuildPauseDialog(Scene scene, SceneObject root)
    {
        SceneObject dialog = HudBuild.Fill(scene, "Pause Dialog", root);
        dialog.AddComponent<UiPanel>().color = HudStyle.Dim;
        GamePausedMenu menu = dialog.AddComponent<GamePausedMenu>();
        SceneObject panel = HudBuild.Panel(scene, "Pause Panel", dialog, Centre, Vector2.Zero, new Vector2(420f, 440f), HudStyle.DialogPanel, 0.12f).SceneObject;
        HudBuild.Label(scene, "Pause Title", panel, TopCentre, new Vector2(0f, 24f), new Vector2(380f, 50f), "PAUSED", 40f, TextAlign.Centre, HudStyle.Accent);
        UiButton resume = HudBuild.Button(scene, "Resume Button", panel, TopCentre, new Vector2(0f, 104f), new Vector2(300f, 60f), "RESUME  [Enter]", HudStyle.PrimaryButton, 26f);
        UiButton title = HudBuild.Button(scene, "Title Button", panel, TopCentre, new Vector2(0f, 184f), new Vector2(300f, 60f), "TITLE SCREEN  [T]", HudStyle.Button, 26f);
        title.OnClick.AddListener(dialog.AddComponent<BackToTitle>().OnTitleButtonClicked);
        UiButton settings = HudBuild.Button(scene, "Settings Button", panel, TopCentre, new Vector2(0f, 264f), new Vector2(300f, 60f), "SETTINGS  [O]", HudStyle.Button, 26f);
        // The settings open over the paused battle and lead back to this dialog.
        settings.OnClick.AddListener(SettingsScreen.Build(scene, root, dialog).Open);
        UiButton quit = HudBuild.Button(scene, "Quit Button", panel, TopCentre, new Vector2(0f, 344f), new Vector2(300f, 60f), "QUIT  [Q]", HudStyle.Button, 26f);
        UiDialog keys = dialog.AddComponent<UiDialog>();
        // P paused the game, so P resumes it, as Escape does.
        keys.AddButton(resume, Key.P);
        keys.AddButton(title, Key.T);
        keys.AddButton(settings, Key.O);
        keys.AddButton(quit, Key.Q);
        keys.cancelButton = resume;
        return (menu, resume, quit);
    }

    private static (GameOverMenu Menu, GameOverSummary Summary, UiButton Retry, UiButton GiveUp) BuildGameOverDialog(Scene scene, SceneObject root)
    {
        SceneObject dialog = HudBuild.Fill(scene, "Game Over Dialog", root);
        dialog.AddComponent<UiPanel>().color = new Rgba(0.08f, 0f, 0f, 0.5f);
        GameOverMenu menu = dialog.AddComponent<GameOverMenu>();
        GameOverSummary summary = dialog.AddComponent<GameOverSummary>();
        SceneObject panel = HudBuild.Panel(scene, "Game Over Panel", dialog, Centre, Vector2.Zero, new Vector2(480f, 420f), HudStyle.DialogPanel, 0.1f).SceneObject;
        HudBuild.Label(scene, "Game Over Title", panel, TopCentre, new Vector2(0f, 22f), new Vector2(440f, 54f), "OVERRUN", 46f, TextAlign.Centre, HudStyle.HealthFill);
        summary.killsText = HudBuild.Label(scene, "Kills", panel, TopCentre, new Vector2(0f, 92f), new Vector2(400f, 30f), "", 26f, TextAlign.Centre);
        summary.timeText = HudBuild.Label(scene, "Time Survived", panel, TopCentre, new Vector2(0f, 128f), new Vector2(400f, 28f), "", 22f, TextAlign.Centre, HudStyle.MutedText);
        summary.accuracyText = HudBuild.Label(scene, "Accuracy", panel, TopCentre, new Vector2(0f, 160f), new Vector2(400f, 28f), "", 22f, TextAlign.Centre, HudStyle.MutedText);
        summary.bestText = HudBuild.Label(scene, "Best", panel, TopCentre, new Vector2(0f, 196f), new Vector2(400f, 30f), "", 24f, TextAlign.Centre, HudStyle.Accent);
        UiButton retry = HudBuild.Button(scene, "Retry Button", panel, TopCentre, new Vector2(0f, 256f), new Vector2(320f, 60f), "RETRY  [Enter]", HudStyle.PrimaryButton, 26f);
        UiButton giveUp = HudBuild.Button(scene, "Give Up Button", panel, TopCentre, new Vector2(0f, 334f), new Vector2(320f, 56f), "GIVE UP  [Q]", HudStyle.Button, 24f);
        UiDialog keys = dialog.AddComponent<UiDialog>();
        keys.AddButton(retry, Key.None);
        keys.AddButton(giveUp, Key.Q);
        return (menu, summary, retry, giveUp);
    }

    /// <summary>
    /// The controls at the left, 380 wide, so at any window shape it stays clear of the pause and
    /// game-over panels in the middle; two columns of fixed width that the longest line fits.
    /// </summary>
    private static HelpOverlay BuildHelp(Scene scene, SceneObject root)
    {
        const float LineHeight = 25f;
        (string Keys, string Action)[] controls = HelpOverlay.ControlsFor(scene.Host.State.Get<LaunchSettings>().TouchLook);
        float height = 58f + controls.Length * LineHeight + 84f;
        HelpOverlay overlay = root.AddComponent<HelpOverlay>();
        SceneObject help = HudBuild.Node(scene, "Help Overlay", root, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(380f, height));
        UiPanel panel = help.AddComponent<UiPanel>();
        panel.color = HudStyle.DialogPanel;
        panel.roundness = 0.06f;
        overlay.panel = help;
        HudBuild.Label(scene, "Help Title", help, TopLeft, new Vector2(16f, 12f), new Vector2(348f, 30f), "CONTROLS", 24f, TextAlign.Left, HudStyle.Accent);
        float y = 52f;
        foreach (var (keys, action) in controls)
        {
            HudBuild.Label(scene, "Help Keys", help, TopLeft, new Vector2(16f, y), new Vector2(142f, 24f), keys, 17f, TextAlign.Left);
            HudBuild.Label(scene, "Help Action", help, TopLeft, new Vector2(166f, y), new Vector2(200f, 24f), action, 17f, TextAlign.Left, HudStyle.MutedText);
            y += LineHeight;
        }
        UiButton play = HudBuild.Button(scene, "Play Button", help, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(240f, 54f), "PLAY  [Enter]", HudStyle.PrimaryButton, 24f);
        play.OnClick.AddListener(overlay.OnPlayButtonClicked);
        UiDialog keysOfHelp = help.AddComponent<UiDialog>();
        keysOfHelp.AddButton(play, Key.None);
        keysOfHelp.cancelButton = play;
        return overlay;
    }

    /// <summary>
    /// The third-party credits in the middle of the screen, one wrapped line per source, over a dim
    /// that covers the whole screen: the game is paused, so the buttons round the panel take no
    /// click while it is up, as with the pause dialog.
    /// </summary>
    private static CreditsOverlay BuildCredits(Scene scene, SceneObject root)
    {
        const float LineHeight = 44f;
        const float Width = 1160f;
        float height = 64f + Credits.Lines.Length * LineHeight + 84f;
        CreditsOverlay overlay = root.AddComponent<CreditsOverlay>();
        SceneObject backdrop = HudBuild.Fill(scene, "Credits Overlay", root);
        backdrop.AddComponent<UiPanel>().color = HudStyle.Dim;
        SceneObject credits = HudBuild.Node(scene, "Credits Panel", backdrop, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, height));
        UiPanel panel = credits.AddComponent<UiPanel>();
        panel.color = HudStyle.DialogPanel;
        panel.roundness = 0.04f;
        overlay.panel = backdrop;
        HudBuild.Label(scene, "Credits Title", credits, TopLeft, new Vector2(20f, 14f), new Vector2(Width - 40f, 32f), "CREDITS", 24f, TextAlign.Left, HudStyle.Accent);
        float y = 58f;
        foreach (string line in Credits.Lines)
        {
            HudBuild.Label(scene, "Credits Line", credits, TopLeft, new Vector2(20f, y), new Vector2(Width - 40f, LineHeight - 4f), line, 14f, TextAlign.Left, HudStyle.MutedText);
            y += LineHeight;
        }
        UiButton close = HudBuild.Button(scene, "Credits Close", credits, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(240f, 54f), "CLOSE  [Enter]", HudStyle.PrimaryButton, 24f);
        close.OnClick.AddListener(overlay.OnCloseButtonClicked);
        UiDialog keys = backdrop.AddComponent<UiDialog>();
        keys.AddButton(close, Key.None);
        keys.cancelButton = close;
        return overlay;
    }
}
