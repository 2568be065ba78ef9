/*
 * Checks the order of the credits entries and how the credits menu scrolls. The first test needs
 * only the static list. The second opens the menu from the title with R and compares the visible
 * slots with the entries, slot 0 showing the entry at FirstShown.
 */
using Holdout.Engine;
using Holdout.Scenes;
using Holdout.Scenes.Tests.Play;
using static Holdout.Scenes.Tests.Title.TitleSceneTests;

namespace Holdout.Scenes.Tests.Title;

public sealed class TitleCreditsTests
{
    [Fact]
    public void TheCreditsListEveryAssetAndLibraryUnderTheirHeadings()
    {
        List<string> entries = [.. CreditsMenu.Entries];
        int assets = entries.IndexOf(CreditsMenu.AssetsHeading);
        int libraries = entries.IndexOf(CreditsMenu.LibrariesHeading);

        // Starting just past the heading means the lines must follow it at once, complete and in
        // order.
        Assert.Equal(Credits.Lines, entries.Skip(assets + 1).Take(Credits.Lines.Length));
        Assert.Equal(LibraryCredits.Lines, entries.Skip(libraries + 1).Take(LibraryCredits.Lines.Length));
        // With the assets heading at 0 and five lines filling 1 to 5, the libraries heading must
        // be at 6 or later.
        Assert.True(libraries > assets + Credits.Lines.Length);
    }

    [Fact]
    public void TheCreditsScrollWithTheArrowsAndTheWheelStopAtBothEndsAndEscapeGoesBack()
    {
        EngineHost host = LoadTitle(missionsWon: 0);
        BattleDriver.Tap(host, Key.R);
        CreditsMenu credits = host.FindFirst<CreditsMenu>()!;
        Assert.True(credits.IsOpen);
        Assert.False(host.FindFirst<TitleMenu>()!.main!.ActiveSelf);
        // The list is longer than the screen, so it scrolls.
        Assert.True(credits.LastFirst > 0);
        Assert.Equal(CreditsMenu.AssetsHeading, credits.slots[0].text);

        BattleDriver.Tap(host, Key.Down);
        Assert.Equal(1, credits.FirstShown);
        Assert.Equal(CreditsMenu.Entries[1], credits.slots[0].text);
        BattleDriver.Tap(host, Key.Up);
        // The first Up returns from 1 to 0, and this second one must leave it at 0.
        BattleDriver.Tap(host, Key.Up);
        Assert.Equal(0, credits.FirstShown);

        // Twenty notches have to be enough to reach LastFirst, so a much longer credits list needs
        // a higher count here.
        for (int i = 0; i < 20; i++)
        {
            BattleDriver.Step(host, input => input.WheelDelta = -1f);
        }
        Assert.Equal(credits.LastFirst, credits.FirstShown);
        Assert.Equal(CreditsMenu.Entries[^1], credits.slots[^1].text);

        BattleDriver.Tap(host, Key.Escape);
        Assert.False(credits.IsOpen);
        Assert.True(host.FindFirst<TitleMenu>()!.main!.ActiveSelf);
    }
}
