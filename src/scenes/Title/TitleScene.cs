/*
 * Builds the title screen: the battle's yard as a backdrop and, over it, one UI root holding the
 * main menu, campaign list, loading panel, armory, settings, credits and consent question. Each
 * helper lays out one screen and connects its buttons to the component that acts on them, mostly
 * TitleMenu on the root. The helpers here leave their screens switched off, except for the main
 * menu, which is what the player sees first. BuildMain has to run before the armory, settings and
 * credits, because they receive its object as the screen to return to. Campaign progress is read
 * once, during the build, so locks and the next mission change only when the scene is built again.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The title screen: the yard as a backdrop behind the game's name and its menu (play the next
/// mission, the campaign's mission list, the endless survival battle, quit), and the loading
/// panel shown while the battle is built. Every choice works with the mouse and with the keyboard.
/// </summary>
public static class TitleScene
{
    /// <summary>
    /// BackToTitle looks the scene up in the build list by this name.
    /// </summary>
    public const string Name = "Title";

    /// <summary>
    /// Anchors are fractions of the parent, with y running downward from 0 at the top to 1 at the
    /// bottom. Offsets run the same way, which is why buttons anchored to the bottom edge have a
    /// negative y.
    /// </summary>
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Passes Build along as a delegate; no object is created until the definition is used.
    /// </summary>
    public static SceneDefinition Create() => new(Name, Build);

    public static void Build(Scene scene)
    {
        TitleTrackingBridge.AddTo(scene);
        BattleScene.BuildLighting(scene);
        BattleScene.BuildArena(scene);
        BattleScene.BuildProps(scene);
        BattleScene.BuildLamps(scene);
        SceneObject player = BattleScene.BuildPlayer(scene);
        // A slow look across the yard behind the menu.
        player.LocalRotation = Rotations.FromEulerDegrees(0f, -20f, 0f);

        SceneObject root = scene.CreateObject("Title UI");
        root.Layer = Layers.UserInterface;
        root.AddComponent<UiCanvas>().sortOrder = 10;
        SoundSource click = root.AddComponent<SoundSource>();
        click.clip = SoundBank.UiClick;
        // Not placed in the world, so the click doesn't depend on where the camera stands.
        click.spatial = false;
        click.volume = 0.6f;
        root.AddComponent<UiClickSound>().source = click;
        // Sits on the root, which no menu choice switches off, so the countdown to loading the
        // battle doesn't depend on which screen is showing.
        TitleMenu menu = root.AddComponent<TitleMenu>();

        // The same plan that TitleMenu.Play later writes the chosen mission into. Its Campaign may
        // be null, and the helpers below handle that.
        BattlePlan plan = BattlePlan.Of(scene.Host);
        PreferenceStore preferences = scene.Host.Preferences;
        // Besides returning the menu object, this fills in menu.walletText, needed a few lines
        // below, and menu.nextMission.
        menu.main = BuildMain(scene, root, menu, plan.Campaign, preferences);
        menu.campaignList = BuildCampaignList(scene, root, menu, plan.Campaign, preferences);
        menu.loading = BuildLoading(scene, root, menu);
        menu.armory = BuildArmory(scene, root, menu.main);
        // The title's wallet label is built empty. TitleMenu.Started calls the armory's Refresh,
        // which writes the line here as well as on the armory's own panel; without this link the
        // title would show no coins or level.
        menu.armory.titleWalletText = menu.walletText;
        menu.settings = SettingsScreen.Build(scene, root, menu.main);
        menu.credits = BuildCredits(scene, root, menu.main);
        // Belongs on the root rather than on the question's own screen: that screen starts
        // switched off, and it is this component's Frame that decides whether to switch it on.
        ConsentMenu consent = root.AddComponent<ConsentMenu>();
        BuildConsentQuestion(scene, root, consent);
        scene.CreateObject("Additional Scene").AddComponent<AdditionalSceneManager>();
    }

    /// <summary>
    /// Also sets progressText, walletText and nextMission on the menu. With a null campaign,
    /// nextMission stays null, the campaign button is disabled and play starts the survival battle.
    /// </summary>
    private static SceneObject BuildMain(Scene scene, SceneObject root, TitleMenu menu, CampaignBook? campaign, PreferenceStore preferences)
    {
        SceneObject main = HudBuild.Fill(scene, "Title Menu", root);
        main.AddComponent<UiPanel>().color = new Rgba(0f, 0f, 0f, 0.35f);
        HudBuild.Label(scene, "Game Title", main, TopCentre, new Vector2(0f, 60f), new Vector2(800f, 110f), "HOLDOUT", 96f, TextAlign.Centre, HudStyle.Accent);
        // The stored number of wins is capped at the campaign's length, so 12 stored wins in a
        // campaign of 10 missions read as "10 of 10".
        string progress = (campaign == null
            ? "The campaign could not be read: survival only"
            : string.Format(CultureInfo.InvariantCulture, "Campaign: {0} of {1} missions won", Math.Min(CampaignProgress.MissionsWon(preferences), campaign.Missions.Count), campaign.Missions.Count));
        menu.progressText = HudBuild.Label(scene, "Progress", main, TopCentre, new Vector2(0f, 176f), new Vector2(800f, 30f), progress, 24f, TextAlign.Centre, HudStyle.MutedText);
        menu.walletText = HudBuild.Label(scene, "Wallet", main, TopCentre, new Vector2(0f, 210f), new Vector2(800f, 30f), "", 24f, TextAlign.Centre, HudStyle.Text);

        CampaignMission? next = campaign == null ? null : NextMission(campaign, preferences);
        // The height is fitted by hand to the buttons below: the last one starts at 380 and is 52
        // high, ending at 432 of 458. Adding a button means moving the ones after it and enlarging
        // the panel.
        SceneObject panel = HudBuild.Panel(scene, "Title Buttons", main, Centre, new Vector2(0f, 114f), new Vector2(440f, 458f), HudStyle.DialogPanel, 0.1f).SceneObject;
        string playText = next == null ? "PLAY  [Enter]" : $"PLAY {next.Code}  [Enter]";
        UiButton play = HudBuild.Button(scene, "Play Button", panel, TopCentre, new Vector2(0f, 20f), new Vector2(380f, 56f), playText, HudStyle.PrimaryButton, 26f);
        UiButton list = HudBuild.Button(scene, "Campaign Button", panel, TopCentre, new Vector2(0f, 86f), new Vector2(380f, 48f), "CAMPAIGN  [C]", HudStyle.Button, 24f);
        UiButton survival = HudBuild.Button(scene, "Survival Button", panel, TopCentre, new Vector2(0f, 144f), new Vector2(380f, 48f), "SURVIVAL  [S]", HudStyle.Button, 24f);
        UiButton armory = HudBuild.Button(scene, "Armory Button", panel, TopCentre, new Vector2(0f, 202f), new Vector2(380f, 48f), "ARMORY  [A]", HudStyle.Button, 24f);
        UiButton settings = HudBuild.Button(scene, "Settings Button", panel, TopCentre, new Vector2(0f, 260f), new Vector2(380f, 48f), "SETTINGS  [O]", HudStyle.Button, 24f);
        UiButton credits = HudBuild.Button(scene, "Credits Button", panel, TopCentre, new Vector2(0f, 318f), new Vector2(380f, 48f), "CREDITS  [R]", HudStyle.Button, 24f);
        UiButton quit = HudBuild.Button(scene, "Quit Button", panel, TopCentre, new Vector2(0f, 380f), new Vector2(380f, 52f), "QUIT  [Q]", HudStyle.Button, 24f);
        armory.OnClick.AddListener(menu.OnArmoryButtonClicked);
        settings.OnClick.AddListener(menu.OnSettingsButtonClicked);
        credits.OnClick.AddListener(menu.OnCreditsButtonClicked);
        // Without a campaign, play is the endless battle.
        play.OnClick.AddListener(next == null ? menu.OnSurvivalButtonClicked : menu.OnPlayButtonClicked);
        list.OnClick.AddListener(menu.OnCampaignButtonClicked);
        survival.OnClick.AddListener(menu.OnSurvivalButtonClicked);
        quit.OnClick.AddListener(menu.OnQuitButtonClicked);
        // Without a campaign the list would hold nothing but its back button.
        list.IsResponsive = campaign != null;
        // May be set after the listener is added, because OnPlayButtonClicked reads nextMission at
        // the moment of the click.
        menu.nextMission = next;

        // The letters given here have to match those printed in the button labels. Play has no
        // letter of its own, as Enter presses the focused button.
        UiDialog keys = main.AddComponent<UiDialog>();
        keys.AddButton(play, Key.None);
        keys.AddButton(list, Key.C);
        keys.AddButton(survival, Key.S);
        keys.AddButton(armory, Key.A);
        keys.AddButton(settings, Key.O);
        keys.AddButton(credits, Key.R);
        keys.AddButton(quit, Key.Q);
        return main;
    }

    /// <summary>The first mission not won yet; after the whole campaign, its last.</summary>
    public static CampaignMission NextMission(CampaignBook campaign, PreferenceStore preferences) =>
        campaign.Missions[Math.Min(CampaignProgress.MissionsWon(preferences), campaign.Missions.Count - 1)];

    /// <summary>
    /// Makes one button per mission, grouped under chapter headings, with its state taken from the
    /// stored progress. It also runs with a null campaign and then yields a panel with only the
    /// back button, so menu.campaignList is set either way.
    /// </summary>
    private static SceneObject BuildCampaignList(Scene scene, SceneObject root, TitleMenu menu, CampaignBook? campaign, PreferenceStore preferences)
    {
        SceneObject list = HudBuild.Fill(scene, "Campaign List", root);
        list.AddComponent<UiPanel>().color = HudStyle.Dim;
        int missions = campaign?.Missions.Count ?? 0;
        int chapters = campaign?.Chapters.Count ?? 0;
        // Adds up the heading, 46 per mission, 40 per chapter and room for the back button. These
        // steps must equal the ones added to y below. Ten missions in two chapters give 110 + 460
        // + 80 + 80 = 730, capped at 700; the rows then end at 614, above the back button's top at
        // 630.
        float height = 110f + missions * 46f + chapters * 40f + 80f;
        SceneObject panel = HudBuild.Panel(scene, "Campaign Panel", list, Centre, Vector2.Zero, new Vector2(620f, Math.Min(700f, height)), HudStyle.DialogPanel, 0.06f).SceneObject;
        HudBuild.Label(scene, "Campaign Title", panel, TopCentre, new Vector2(0f, 18f), new Vector2(560f, 46f), "CAMPAIGN", 38f, TextAlign.Centre, HudStyle.Accent);
        UiDialog keys = list.AddComponent<UiDialog>();
        // Top of the next row, moved on after each heading and each button.
        float y = 74f;
        if (campaign != null)
        {
            foreach (CampaignChapter chapter in campaign.Chapters)
            {
                HudBuild.Label(scene, "Chapter", panel, TopCentre, new Vector2(0f, y), new Vector2(560f, 32f), $"Chapter {chapter.Id}: {chapter.Name}", 24f, TextAlign.Left, HudStyle.Text);
                y += 40f;
                foreach (CampaignMission mission in chapter.Missions)
                {
                    bool unlocked = CampaignProgress.IsUnlocked(preferences, mission);
                    // The order of the tests matters: a won mission says so whether or not it
                    // counts as unlocked, an open one describes its goal, and the rest are locked.
                    string state = CampaignProgress.IsWon(preferences, mission) ? "won" : unlocked ? mission.Goal.Describe(mission.Waves.Count) : "locked";
                    string text = $"{mission.Code}  {mission.Name}   ({state})";
                    UiButton button = HudBuild.Button(scene, "Mission Button", panel, TopCentre, new Vector2(0f, y), new Vector2(540f, 40f), text, unlocked ? HudStyle.Button : HudStyle.Panel, 20f, 0.25f);
                    // A locked mission stays visible in the list but can't be chosen.
                    button.IsResponsive = unlocked;
                    if (!unlocked)
                    {
                        button.labelColor = HudStyle.MutedText;
                    }
                    CampaignMission chosen = mission;
                    button.OnClick.AddListener(() => menu.Play(chosen));
                    keys.AddButton(button, Key.None);
                    // Makes the mission to play next the dialog's main choice. The index is that
                    // of the button just added, so this must follow AddButton: for the third
                    // button, Count is 3 and the index 2. Once the whole campaign is won,
                    // NextMission gives the last mission.
                    if (mission == NextMission(campaign, preferences))
                    {
                        keys.mainChoice = keys.buttons.Count - 1;
                    }
                    y += 46f;
                }
            }
        }
        UiButton back = HudBuild.Button(scene, "Back Button", panel, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(300f, 50f), "BACK  [Esc]", HudStyle.Button, 22f);
        back.OnClick.AddListener(menu.OnBackButtonClicked);
        keys.AddButton(back, Key.None);
        // Escape reaches the button through cancelButton, so it is added without a key of its own.
        keys.cancelButton = back;
        list.SetActive(false);
        return list;
    }

    /// <summary>
    /// Returns the component rather than the screen, since TitleMenu opens the armory through
    /// ArmoryMenu.Open, which does the switching of screens itself.
    /// </summary>
    private static ArmoryMenu BuildArmory(Scene scene, SceneObject root, SceneObject? main)
    {
        SceneObject screen = HudBuild.Fill(scene, "Armory", root);
        screen.AddComponent<UiPanel>().color = HudStyle.Dim;
        ArmoryMenu armory = screen.AddComponent<ArmoryMenu>();
        // The whole dimmed screen, not the dialog panel built below, so that opening and closing
        // take the dimming along.
        armory.panel = screen;
        armory.main = main;
        SceneObject panel = HudBuild.Panel(scene, "Armory Panel", screen, Centre, Vector2.Zero, new Vector2(1100f, 560f), HudStyle.DialogPanel, 0.06f).SceneObject;
        HudBuild.Label(scene, "Armory Title", panel, TopCentre, new Vector2(0f, 18f), new Vector2(600f, 46f), "ARMORY", 38f, TextAlign.Centre, HudStyle.Accent);
        armory.walletText = HudBuild.Label(scene, "Wallet", panel, TopCentre, new Vector2(0f, 68f), new Vector2(600f, 30f), "", 24f, TextAlign.Centre);
        UiDialog keys = screen.AddComponent<UiDialog>();
        // Button i must stand for Armory.Upgrades[i]: Refresh pairs the two by index when it
        // writes the labels, and Buy receives the same index.
        var buttons = new UiButton[Armory.Upgrades.Count];
        for (int i = 0; i < buttons.Length; i++)
        {
            ArmoryUpgrade upgrade = Armory.Upgrades[i];
            // Gun 0 takes the left column and any other gun the right. At 510 wide, the buttons
            // span -525 to -15 and 15 to 525, inside the panel's 1100.
            float x = upgrade.GunIndex == 0 ? -270f : 270f;
            // The first kind of upgrade brings the heading, so each gun's name is written once.
            if (upgrade.KindIndex == 0)
            {
                HudBuild.Label(scene, "Gun Name", panel, TopCentre, new Vector2(x, 116f), new Vector2(500f, 32f), upgrade.Gun.ToUpperInvariant(), 26f, TextAlign.Centre, HudStyle.Accent);
            }
            // The row comes from the kind, not from the loop index, so both columns start at the
            // same height. Kinds 0 to 3 fit: the last starts at 346 and ends at 398, above the
            // message line at 420. The label is empty until Refresh writes it.
            buttons[i] = HudBuild.Button(scene, "Upgrade Button", panel, TopCentre, new Vector2(x, 160f + upgrade.KindIndex * 62f), new Vector2(510f, 52f), "", HudStyle.Button, 19f, 0.25f);
            // The lambda needs its own copy. A for loop has a single i, so capturing it would make
            // every button pass the final value, one past the last upgrade.
            int index = i;
            buttons[i].OnClick.AddListener(() => armory.Buy(index));
            keys.AddButton(buttons[i], Key.None);
        }
        armory.upgradeButtons = buttons;
        armory.messageText = HudBuild.Label(scene, "Armory Message", panel, TopCentre, new Vector2(0f, 420f), new Vector2(900f, 30f), "", 22f, TextAlign.Centre, HudStyle.MutedText);
        UiButton back = HudBuild.Button(scene, "Back Button", panel, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(300f, 50f), "BACK  [Esc]", HudStyle.Button, 22f);
        back.OnClick.AddListener(armory.OnBackButtonClicked);
        keys.AddButton(back, Key.None);
        keys.cancelButton = back;
        screen.SetActive(false);
        return armory;
    }

    private static CreditsMenu BuildCredits(Scene scene, SceneObject root, SceneObject? main)
    {
        // The slot count sets the panel's height (110 + 13 * 30 + 100 = 600) and the place of the
        // position line, and CreditsMenu works out its furthest scroll position from the number of
        // slots.
        const int Slots = 13;
        const float LineHeight = 30f;
        const float Width = 1200f;
        SceneObject screen = HudBuild.Fill(scene, "Credits", root);
        screen.AddComponent<UiPanel>().color = HudStyle.Dim;
        CreditsMenu credits = screen.AddComponent<CreditsMenu>();
        credits.screen = screen;
        credits.returnTo = main;
        SceneObject panel = HudBuild.Panel(scene, "Credits Panel", screen, Centre, Vector2.Zero, new Vector2(Width, 110f + Slots * LineHeight + 100f), HudStyle.DialogPanel, 0.04f).SceneObject;
        HudBuild.Label(scene, "Credits Title", panel, TopCentre, new Vector2(0f, 14f), new Vector2(Width - 60f, 46f), "CREDITS", 38f, TextAlign.Centre, HudStyle.Accent);
        HudBuild.Label(scene, "Credits Note", panel, TopCentre, new Vector2(0f, 62f), new Vector2(Width - 60f, 26f), "Holdout's code is our own; it is made with this art, sound and these libraries.", 18f, TextAlign.Centre, HudStyle.MutedText);
        credits.slots = new UiLabel[Slots];
        for (int i = 0; i < Slots; i++)
        {
            // Anchored to the panel's top left corner and 60 narrower than it, which leaves a
            // margin of 30 on both sides. The text stays empty until CreditsMenu.Open scrolls to
            // the first entry.
            credits.slots[i] = HudBuild.Label(scene, "Credits Line", panel, new Vector2(0f, 0f), new Vector2(30f, 100f + i * LineHeight), new Vector2(Width - 60f, LineHeight - 2f), "", 15f, TextAlign.Left);
        }
        credits.positionText = HudBuild.Label(scene, "Credits Position", panel, TopCentre, new Vector2(0f, 104f + Slots * LineHeight), new Vector2(Width - 60f, 24f), "", 16f, TextAlign.Centre, HudStyle.MutedText);
        UiDialog keys = screen.AddComponent<UiDialog>();
        UiButton up = HudBuild.Button(scene, "Scroll Up", panel, new Vector2(0.5f, 1f), new Vector2(-300f, -18f), new Vector2(160f, 50f), "UP", HudStyle.Button, 22f);
        // A click moves four entries. ScrollTo clamps the result, so clicking at either end of the
        // list leaves it there.
        up.OnClick.AddListener(() => credits.ScrollBy(-4));
        UiButton back = HudBuild.Button(scene, "Back Button", panel, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(300f, 50f), "BACK  [Esc]", HudStyle.PrimaryButton, 22f);
        back.OnClick.AddListener(credits.Close);
        UiButton down = HudBuild.Button(scene, "Scroll Down", panel, new Vector2(0.5f, 1f), new Vector2(300f, -18f), new Vector2(160f, 50f), "DOWN", HudStyle.Button, 22f);
        down.OnClick.AddListener(() => credits.ScrollBy(4));
        // The scroll buttons are for the mouse; the arrow keys scroll, so only BACK takes the focus.
        keys.AddButton(back, Key.None);
        keys.cancelButton = back;
        screen.SetActive(false);
        return credits;
    }

    /// <summary>
    /// Returns nothing: the screen is handed over through consent.question, and ConsentMenu shows
    /// it only while the stored answer is unknown.
    /// </summary>
    private static void BuildConsentQuestion(Scene scene, SceneObject root, ConsentMenu consent)
    {
        SceneObject screen = HudBuild.Fill(scene, "Consent Question", root);
        screen.AddComponent<UiPanel>().color = HudStyle.Dim;
        SceneObject panel = HudBuild.Panel(scene, "Consent Panel", screen, Centre, Vector2.Zero, new Vector2(720f, 280f), HudStyle.DialogPanel, 0.06f).SceneObject;
        HudBuild.Label(scene, "Consent Title", panel, TopCentre, new Vector2(0f, 18f), new Vector2(660f, 46f), "SHARE ANALYTICS?", 38f, TextAlign.Centre, HudStyle.Accent);
        HudBuild.Label(scene, "Consent Text", panel, TopCentre, new Vector2(0f, 76f), new Vector2(660f, 30f), "May Holdout send anonymous play figures to help balance the game?", 20f, TextAlign.Centre, HudStyle.Text);
        HudBuild.Label(scene, "Consent Later", panel, TopCentre, new Vector2(0f, 108f), new Vector2(660f, 30f), "You can change this later in SETTINGS.", 20f, TextAlign.Centre, HudStyle.MutedText);
        // At 165 either side of the middle and 300 wide, the two buttons leave a gap of 30 between
        // them.
        UiButton share = HudBuild.Button(scene, "Share Button", panel, new Vector2(0.5f, 1f), new Vector2(-165f, -30f), new Vector2(300f, 56f), "SHARE  [Y]", HudStyle.PrimaryButton, 24f);
        UiButton dontShare = HudBuild.Button(scene, "Dont Share Button", panel, new Vector2(0.5f, 1f), new Vector2(165f, -30f), new Vector2(300f, 56f), "DON'T SHARE  [N]", HudStyle.Button, 24f);
        share.OnClick.AddListener(consent.OnShareClicked);
        dontShare.OnClick.AddListener(consent.OnDontShareClicked);
        // No cancelButton is set, unlike in the other dialogs here, so the question is closed by
        // giving one of the two answers.
        UiDialog keys = screen.AddComponent<UiDialog>();
        keys.AddButton(share, Key.Y);
        keys.AddButton(dontShare, Key.N);
        consent.question = screen;
        screen.SetActive(false);
    }

    private static SceneObject BuildLoading(Scene scene, SceneObject root, TitleMenu menu)
    {
        SceneObject loading = HudBuild.Fill(scene, "Loading Screen", root);
        // Fully opaque, unlike the main menu's tint, so the yard is hidden while the battle loads.
        loading.AddComponent<UiPanel>().color = new Rgba(0.03f, 0.03f, 0.04f, 1f);
        HudBuild.Label(scene, "Loading Title", loading, Centre, new Vector2(0f, -30f), new Vector2(800f, 60f), "LOADING", 52f, TextAlign.Centre, HudStyle.Accent);
        // Filled in by TitleMenu.Play with the mission's code and name or the survival line, just
        // before it switches this screen on.
        menu.loadingText = HudBuild.Label(scene, "Loading What", loading, Centre, new Vector2(0f, 36f), new Vector2(800f, 32f), "", 26f, TextAlign.Centre, HudStyle.MutedText);
        loading.SetActive(false);
        return loading;
    }
}
