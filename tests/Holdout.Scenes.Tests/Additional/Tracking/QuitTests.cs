using System.Text.Json;
using Holdout.Engine;
using Holdout.Tracking.Clients;

namespace Holdout.Scenes.Tests;

/// <summary>
/// Every way out of the program ends in the engine's shutdown, which must leave on disk what
/// the game sent up to its last moment and say how many events a provider still held.
/// </summary>
public sealed class QuitTests
{
    public enum Route
    {
        FramesRunOut,
        QuitRequested,
        QuitDuringAFrameThenClosed,
        GiveUpAfterGameOver,
        QuitFromThePauseDialog,
    }

    [Theory]
    [InlineData(Route.FramesRunOut)]
    [InlineData(Route.QuitRequested)]
    [InlineData(Route.QuitDuringAFrameThenClosed)]
    [InlineData(Route.GiveUpAfterGameOver)]
    [InlineData(Route.QuitFromThePauseDialog)]
    public void QuittingDrainsBothOutboxesAndFlushesThePreferenceStore(Route route)
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch();
        ProgramRun.RunUntilSettled(host, frames: 30);
        switch (route)
        {
            case Route.FramesRunOut:
                host.RunFrames(30);
                break;
            case Route.QuitRequested:
                host.Quit();
                host.RunFrames(30);
                break;
            case Route.QuitDuringAFrameThenClosed:
                host.RunFrames(5);
                host.Quit();
                break;
            case Route.GiveUpAfterGameOver:
                PlayerHealth player = host.FindFirst<PlayerHealth>()!;
                player.TakeDamage(player.HealthPoint);
                host.RunFrames(5);
                host.FindFirst<GameOverMenu>()!.OnGiveUpButtonClicked();
                host.RunFrames(5);
                break;
            case Route.QuitFromThePauseDialog:
                host.FindFirst<BattleMenu>()!.OnPauseButtonClicked();
                host.RunFrames(5);
                host.FindFirst<GamePausedMenu>()!.OnQuitButtonClicked();
                host.RunFrames(5);
                break;
        }
        Assert.True(route == Route.FramesRunOut || host.QuitRequested);

        host.Shutdown();

        // The frame-rate events are sent from the quit call itself: the last thing queued.
        List<(string Name, JsonElement Values)> analytics = run.AnalyticsEvents();
        Assert.Contains(analytics, e => e.Name.Contains("HighestFps", StringComparison.Ordinal));
        Assert.Contains(run.AttributionEvents(), e => e.Name.Contains("HighestFps", StringComparison.Ordinal));
        using JsonDocument preferences = JsonDocument.Parse(File.ReadAllText(run.PreferenceFile));
        JsonElement statistics = JsonDocument.Parse(preferences.RootElement.GetProperty("SessionStatistics").GetString()!).RootElement;
        Assert.Equal((float)host.Time.GameTime, statistics.GetProperty("PlayTime").GetSingle(), 3);
        Assert.Empty(run.LogLines.Errors);
    }

    [Fact]
    public void EventsAProviderStillHoldsAtQuitAreCountedInOneLine()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch();
        // The analytics provider's start-up check never answers, so it holds every event it is given.
        // (The check is left waiting: answered after the shutdown it would open an outbox of its own.)
        AnalyticsClient.DependencyCheckGate = new TaskCompletionSource().Task;
        host.RunFrames(120);

        host.Shutdown();

        // The collector, which queues without sending in tests, says what it keeps for the next run too.
        List<string> held = run.LogLines.Containing("still held at quit");
        Assert.Single(held, l => l.Contains($"{TrackingServiceName.Collector}: ", StringComparison.Ordinal));
        string line = Assert.Single(held, l => !l.Contains($"{TrackingServiceName.Collector}: ", StringComparison.Ordinal));
        int count = int.Parse(line.Split(' ').First(w => w.Length > 0 && char.IsAsciiDigit(w[0])), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(count > 0, line);
        Assert.Empty(run.AnalyticsEvents());
        Assert.Empty(run.LogLines.Errors);
    }
}
