/*
 * Drives the title screen with keys and clicks and checks which battle, list or scene follows.
 * LoadTitle prepares the preferences and opens the title, the tests send input through
 * BattleDriver, and RunUntilBattle steps through the loading screen. LoadTitle, RunUntilBattle,
 * FindButton and CentreOf are internal so that other title tests can share them.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Scenes;
using Holdout.Scenes.Tests.Play;

namespace Holdout.Scenes.Tests.Title;

public sealed class TitleSceneTests
{
    [Fact]
    public void TheTitleIsInTheBuildListBeforeTheAdditionalSceneWhichStaysLast()
    {
        SceneDefinition[] list = BuildList.Create();
        Assert.Equal("Battle", list[0].Name);
        Assert.Contains(list, scene => scene.Name == TitleScene.Name);
        Assert.Equal(AdditionalScene.Name, list[^1].Name);
    }

    [Fact]
    public void EnterShowsTheLoadingScreenThenPlaysTheFirstMissionNotYetWon()
    {
        // Two missions won make 1-3 the next to play, which the button, the loading text and the
        // running mission must all agree on.
        EngineHost host = LoadTitle(missionsWon: 2);
        TitleMenu menu = host.FindFirst<TitleMenu>()!;
        Assert.Equal("PLAY 1-3  [Enter]", FindButton(host, "Play Button").label);

        BattleDriver.Tap(host, Key.Enter);
        Assert.True(menu.loading!.ActiveSelf);
        Assert.Equal("Mission 1-3: Cull the Pack", menu.loadingText!.text);
        // The title is still the active scene here, since the battle is loaded only after the
        // loading screen has been up for some frames.
        Assert.Equal(TitleScene.Name, host.Scenes.ActiveScene!.Name);

        RunUntilBattle(host);
        Assert.Equal("1-3", host.FindFirst<MissionRunner>()!.mission!.Code);
    }

    [Fact]
    public void AClickOnSurvivalPlaysTheEndlessBattle()
    {
        EngineHost host = LoadTitle(missionsWon: 1);
        Vector2 survival = CentreOf(FindButton(host, "Survival Button"));
        BattleDriver.Step(host, input =>
        {
            // Press and release arrive within a single step, so the click has to register even
            // when the button is never seen held between frames.
            input.SetPointerButton(PointerButton.Primary, true, survival);
            input.SetPointerButton(PointerButton.Primary, false, survival);
        });

        RunUntilBattle(host);
        // A MissionRunner exists only in a campaign battle, so its absence together with the
        // spawner marks the endless one.
        Assert.Null(host.FindFirst<MissionRunner>());
        Assert.NotNull(host.FindFirst<SpawnZombies>());
    }

    [Fact]
    public void TheCampaignListLocksMissionsNotReachedAndEscapeGoesBack()
    {
        EngineHost host = LoadTitle(missionsWon: 1);
        TitleMenu menu = host.FindFirst<TitleMenu>()!;

        BattleDriver.Tap(host, Key.C);
        Assert.True(menu.campaignList!.ActiveSelf);
        // The list must be open by now, because MissionButtons does not ask for inactive buttons.
        List<UiButton> missions = MissionButtons(host);
        Assert.Equal(8, missions.Count);
        Assert.Contains("(won)", missions[0].label);
        // With one win, index 0 is won, index 1 is open and 2 to 7 are locked.
        Assert.True(missions[1].IsResponsive);
        Assert.All(missions.Skip(2), locked => Assert.False(locked.IsResponsive));
        // Enter takes the mission to play next.
        Assert.Same(missions[1], menu.campaignList.Find<UiDialog>()!.Focused);

        BattleDriver.Tap(host, Key.Escape);
        Assert.False(menu.campaignList.ActiveSelf);
        Assert.True(menu.main!.ActiveSelf);
    }

    [Fact]
    public void TheTitleButtonOfThePauseDialogLeavesTheBattleForTheTitle()
    {
        EngineHost host = LoadTitle(missionsWon: 0);
        BattleDriver.Tap(host, Key.S);
        RunUntilBattle(host);
        BattleDriver.Run(host, 0.1f);

        BattleDriver.Tap(host, Key.Escape);
        Assert.Equal(0f, host.Time.TimeScale);
        BattleDriver.Tap(host, Key.T);
        // The scene change takes effect in a further step after the key.
        BattleDriver.Step(host);

        Assert.Equal(TitleScene.Name, host.Scenes.ActiveScene!.Name);
        // The pause set the time scale to 0, and it must be back at 1 or the title would stand
        // still.
        Assert.Equal(1f, host.Time.TimeScale);
    }

    internal static EngineHost LoadTitle(int missionsWon)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 3 });
        // The preferences are filled before the scene loads, because the title takes its mission
        // and its consent question from them.
        host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        // A player who has answered the analytics question already.
        host.Preferences.SetString(Holdout.Tracking.Delivery.AnalyticsConsent.StorageKey, "granted");
        host.Preferences.SetInt(CampaignProgress.MissionsWonKey, missionsWon);
        host.Scenes.SetBuildList(BuildList.Create());
        // The index is looked up by name, which works only once the build list is set.
        host.Scenes.Load(host.Scenes.IndexOf(TitleScene.Name));
        BattleDriver.Step(host);
        return host;
    }

    internal static void RunUntilBattle(EngineHost host)
    {
        // Takes at most LoadingFrames + 2 steps, so with 3 loading frames it would give up after
        // five. It stops as soon as the battle is active, and the assertion below reports the
        // scene it got stuck in.
        for (int i = 0; i <= TitleMenu.LoadingFrames + 1 && host.Scenes.ActiveScene!.Name != "Battle"; i++)
        {
            BattleDriver.Step(host);
        }
        Assert.Equal("Battle", host.Scenes.ActiveScene!.Name);
    }

    private static List<UiButton> MissionButtons(EngineHost host)
    {
        var found = new List<UiButton>();
        foreach (UiButton button in host.FindAll<UiButton>())
        {
            if (button.Name == "Mission Button")
            {
                found.Add(button);
            }
        }
        return found;
    }

    internal static UiButton FindButton(EngineHost host, string name)
    {
        // Inactive buttons are included so that one on a hidden panel can be found too. The first
        // match wins, and a missing name throws here instead of surfacing later as a null.
        foreach (UiButton button in host.FindAll<UiButton>(includeInactive: true))
        {
            if (button.Name == name)
            {
                return button;
            }
        }
        throw new InvalidOperationException($"No button named {name}.");
    }

    internal static Vector2 CentreOf(UiButton button)
    {
        UiScreenRect rect = button.ScreenRect;
        // Half the size is added to the rectangle's corner: X 100 with Width 40 gives 120.
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }
}
