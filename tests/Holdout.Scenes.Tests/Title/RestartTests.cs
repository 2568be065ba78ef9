/*
 * Launches the game more than once, or over a prepared file, through a ProgramRun whose preference
 * file outlives each EngineHost. The first test changes settings, progress and coins in one host,
 * shuts it down and looks for them in a second. The other plants a broken store before launching
 * and follows both the old file and its replacement. Input goes through BattleDriver.Tap, so the
 * order of the taps has to match the menus.
 */
using Holdout.Engine;
using Holdout.Scenes;
using Holdout.Scenes.Tests.Play;
using Holdout.Tracking.Delivery;

namespace Holdout.Scenes.Tests.Title;

/// <summary>What the player built up survives a restart, and a store that cannot be read costs only itself.</summary>
public sealed class RestartTests
{
    /// <summary>
    /// The title stands first here so that a launch lands on it; BuildList.Create puts the battle
    /// first.
    /// </summary>
    private static SceneDefinition[] TitleFirst() =>
        [TitleScene.Create(), new SceneDefinition("Battle", BattleScene.Build), AdditionalScene.Create()];

    [Fact]
    public void ARestartKeepsProgressSettingsAndConsent()
    {
        using var run = new ProgramRun();
        EngineHost first = run.Launch(scenes: TitleFirst(), consent: null);
        ProgramRun.RunUntilSettled(first);
        // The question has to be answered before O, because the title's own keys do nothing while
        // it is open.
        BattleDriver.Tap(first, Key.N);
        BattleDriver.Tap(first, Key.O);
        // Down to the field of view, one step up; down to the effects volume, one step down.
        BattleDriver.Tap(first, Key.Down);
        // The taps count rows from the top of the settings menu, so a row added or moved there
        // shifts them to other settings. They should leave 65 and 90, which the second launch
        // checks.
        BattleDriver.Tap(first, Key.Down);
        BattleDriver.Tap(first, Key.Right);
        BattleDriver.Tap(first, Key.Down);
        BattleDriver.Tap(first, Key.Down);
        BattleDriver.Tap(first, Key.Left);
        BattleDriver.Tap(first, Key.Escape);
        CampaignBook campaign = BattlePlan.Of(first).Campaign!;
        // The win is written straight to the preferences instead of being played; with the first
        // mission won, the play button must offer 1-2 after the restart.
        CampaignProgress.RecordWin(first.Preferences, campaign.Missions[0]);
        PlayerWallet.Earn(first.Preferences, coins: 500, experience: 120);
        Assert.True(Armory.Buy(first.Preferences, Armory.Upgrades[0]) > 0);
        // Coins are read after the purchase, so the test does not depend on the upgrade's price.
        int coinsLeft = PlayerWallet.Coins(first.Preferences);
        // The first host ends here, so the second has to find the settings, coins and upgrade in
        // the store.
        first.Shutdown();

        EngineHost second = run.Launch(scenes: TitleFirst(), consent: null);
        ProgramRun.RunUntilSettled(second);

        Assert.False(second.FindFirst<ConsentMenu>()!.IsAsking);
        Assert.Equal(ConsentState.Denied, AnalyticsConsent.State);
        GameSettings settings = GameSettings.Of(second);
        Assert.Equal((65, 90), (settings.FieldOfView, settings.EffectsVolume));
        Assert.Equal(65f, Camera.Main(second)!.fieldOfView);
        Assert.Equal("PLAY 1-2  [Enter]", FindButton(second, "Play Button").label);
        Assert.Equal((coinsLeft, 120, 1), (PlayerWallet.Coins(second.Preferences), PlayerWallet.Experience(second.Preferences), Armory.Upgrades[0].LevelIn(second.Preferences)));
        Assert.Empty(run.LogLines.Errors);
        second.Shutdown();
    }

    [Fact]
    public void ACorruptStoreIsMovedAsideWithAnErrorNamingItAndTheGameStartsFresh()
    {
        using var run = new ProgramRun();
        // The JSON breaks off after a key, so it cannot be parsed as a whole. The 900 coins that
        // are still legible must not be salvaged: the test expects 0 below.
        const string Corrupt = "{\"Holdout.Coins\": 900, \"Holdout.FieldOfView\": ";
        File.WriteAllText(run.PreferenceFile, Corrupt);
        // The expected error is declared before the launch because it is raised while the game
        // starts.
        run.Errors.Expect("could not be read");

        EngineHost host = run.Launch(scenes: TitleFirst(), consent: null);
        ProgramRun.RunUntilSettled(host);

        // The wildcard covers a suffix the test cannot know, and Single also proves that just one
        // file was set aside.
        string aside = Assert.Single(Directory.GetFiles(run.DataDirectory, "preferences.json.unreadable-*"));
        Assert.Equal(Corrupt, File.ReadAllText(aside));
        Assert.Contains(run.LogLines.Errors, line => line.Contains(run.PreferenceFile) && line.Contains(aside));
        // A fresh start: the analytics question again, default settings, nothing won or earned.
        Assert.True(host.FindFirst<ConsentMenu>()!.IsAsking);
        Assert.Equal(GameSettings.DefaultFieldOfView, GameSettings.Of(host).FieldOfView);
        Assert.Equal(0, PlayerWallet.Coins(host.Preferences));
        Assert.Equal("PLAY 1-1  [Enter]", FindButton(host, "Play Button").label);

        // Answering the question gives the new store something to hold, which is read back below
        // through a separate PreferenceStore.
        BattleDriver.Tap(host, Key.Y);
        host.Shutdown();
        // The new store is whole, and the old file is still there for whoever wants it back.
        Assert.Equal("granted", new PreferenceStore(run.PreferenceFile).GetString(AnalyticsConsent.StorageKey));
        Assert.Equal(Corrupt, File.ReadAllText(aside));
    }

    private static UiButton FindButton(EngineHost host, string name) => TitleSceneTests.FindButton(host, name);
}
