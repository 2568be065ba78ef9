/*
 * Plays the game twice from one install against a live collector, then loads the collector's page
 * in headless Chromium. Both runs have to end before the page is dumped, because the assertions
 * read that one DOM text. The page is loaded a second time for the screenshot, of which just the
 * file size is checked.
 */
using System.Text.RegularExpressions;

namespace Holdout.Collector.Tests;

/// <summary>The dashboard in a real browser after two game runs.</summary>
[Collection(GameProcessState.Name)]
public sealed partial class DashboardBrowserTests
{
    [GeneratedRegex("data-session=\"([0-9a-f-]{36})\"")]
    private static partial Regex SessionRow();

    [Fact]
    public async Task TheDashboardShowsBothRunsSessionsPlayersAndTheMissionFunnel()
    {
        await using RunningCollector collector = await RunningCollector.StartAsync();
        using var install = new GameInstall(collector.Service.BatchEndpoint, RunningCollector.Key);
        install.PlayOnce(frames: 240);
        install.PlayOnce(frames: 240);

        string dom = HeadlessBrowser.DumpDom(collector.Service.Address, TimeSpan.FromSeconds(3));
        string screenshot = Path.Combine(AppContext.BaseDirectory, "dashboard.png");
        HeadlessBrowser.Screenshot(collector.Service.Address, screenshot, 1280, 1400, TimeSpan.FromSeconds(3));

        // Counts different ids, so a session whose id turns up in several places in the DOM still
        // counts once.
        Assert.Equal(2, SessionRow().Matches(dom).Select(m => m.Groups[1].Value).Distinct().Count());
        Assert.Contains("<div class=\"value\" id=\"session-count\">2</div>", dom);
        Assert.Contains("<div class=\"value\" id=\"player-count\">1</div>", dom);
        // One install: its first run was its first launch, its second a return.
        Assert.Contains("<div class=\"value\" id=\"first-launch\">1</div>", dom);
        Assert.Contains("<div class=\"value\" id=\"returning\">1</div>", dom);
        // The pattern ends after the third number cell, so whatever follows in the row is left
        // unchecked.
        Assert.Matches("<tr data-mission=\"1\"><td>mission 1</td><td class=\"num\">2</td><td class=\"num\">0</td><td class=\"num\">0</td>", dom);
        Assert.Contains("AverageFpsInMission", dom);
        Assert.Contains("<div id=\"status\" class=\"\">updated ", dom);
        Assert.True(new FileInfo(screenshot).Length > 20_000, "the screenshot is empty");
    }
}
