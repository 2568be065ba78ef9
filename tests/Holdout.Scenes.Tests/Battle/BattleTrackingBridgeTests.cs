/*
 * Drives whole program runs and checks the tracking events a battle leaves behind. Most tests
 * launch a run through ProgramRun, with their own small scenes or the default ones, let it settle,
 * run frames of a chosen length and shut the host down. The events are read back only after
 * Shutdown, since the frame rates of a battle that never ended are sent at quit. The last test
 * feeds a FrameRateSampler by hand, without an engine, to pin down its arithmetic.
 */
using System.Text.Json;
using Holdout.Engine;
using Holdout.Engine.Tests;

namespace Holdout.Scenes.Tests;

public sealed class BattleTrackingBridgeTests
{
    [Fact]
    public void GameOverSendsTheLossWithTheTimeSurvivedAndTheFrameRatesOnce()
    {
        using var run = new ProgramRun();
        PlayerHealth? player = null;
        EngineHost host = run.Launch(scenes:
        [
            new SceneDefinition("Fight", scene =>
            {
                BattleTrackingBridge.AddTo(scene);
                player = scene.CreateObject("Player").AddComponent<PlayerHealth>();
                scene.CreateObject("Additional Scene").AddComponent<AdditionalSceneManager>();
            }),
            AdditionalScene.Create(),
        ]);
        ProgramRun.RunUntilSettled(host);
        // The battle is taken to start one 60 Hz frame into game time. The 0.05 s allowed on
        // either side of the play time is three such frames.
        double startedAt = 1f / 60f;
        host.RunFrames(150);
        double diedAt = host.Time.GameTime;

        // Damage equal to the full health is what ends the battle. The scene callback has filled
        // in the player by now.
        player!.TakeDamage(player.maxHealthPoint);
        // The game-over dialog stops time; frames go on and are no longer counted.
        host.Time.TimeScale = 0f;
        // These frames add 60 s of real time at 2 frames a second. If they counted, both the play
        // time and the lowest frame rate would fall far outside their ranges.
        host.RunFrames(120, secondsPerFrame: 0.5f);
        host.Shutdown();

        // Both event streams must carry the same battle events, so every check runs on each of
        // them.
        foreach (List<(string Name, JsonElement Values)> events in (List<(string, JsonElement)>[])[run.AttributionEvents(), run.AnalyticsEvents()])
        {
            (string _, JsonElement loss) = Assert.Single(events, e => e.Name == "LoseMission");
            Assert.InRange(Number(loss, "MissionPlayTime"), diedAt - startedAt - 0.05, diedAt - startedAt + 0.05);
            Assert.Equal(1, Number(loss, "MissionId"));
            Assert.Single(events, e => e.Name == "StartMission");
            foreach (string fps in (string[])["LowestFpsInMission", "AverageFpsInMission", "HighestFpsInMission"])
            {
                (string _, JsonElement sample) = Assert.Single(events, e => e.Name == fps);
                // Every frame took 1/60 s until game over; the slow frames after it are not the battle's.
                Assert.InRange(Number(sample, "Fps"), 59.5, 60.5);
                Assert.NotEqual("N/A", sample.GetProperty("GraphicDevice").GetString());
            }
        }
        Assert.Empty(run.LogLines.Errors);
    }

    [Fact]
    public void AnOpenStartGateInOneEngineLeavesAnotherEnginesTrackingClosed()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch(scenes: [AdditionalScene.Create()]);
        ProgramRun.RunUntilSettled(host);
        // The second host has loaded nothing. A gate kept as one flag for the whole process would
        // look open here too, because the first host has just opened its own.
        var other = new EngineHost(new EngineOptions { Errors = new ErrorSink() });

        Assert.True(TrackingStartGate.IsOpenIn(host));
        Assert.False(TrackingStartGate.IsOpenIn(other));
        host.Shutdown();
    }

    [Fact]
    public void FrameRatesAreSentAtQuitWhenTheBattleNeverEnded()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch();
        ProgramRun.RunUntilSettled(host);
        // Two seconds at 30 frames a second followed by two at 60 give samples of both rates, so
        // the lowest, average and highest must come out strictly in that order.
        host.RunFrames(60, secondsPerFrame: 1f / 30f);
        host.RunFrames(120, secondsPerFrame: 1f / 60f);
        host.Shutdown();

        List<(string Name, JsonElement Values)> events = run.AnalyticsEvents();
        Assert.DoesNotContain(events, e => e.Name == "LoseMission");
        double lowest = Number(Assert.Single(events, e => e.Name == "LowestFpsInMission").Values, "Fps");
        double average = Number(Assert.Single(events, e => e.Name == "AverageFpsInMission").Values, "Fps");
        double highest = Number(Assert.Single(events, e => e.Name == "HighestFpsInMission").Values, "Fps");
        Assert.InRange(lowest, 29f, 45f);
        Assert.InRange(highest, 59.5, 60.5);
        Assert.True(lowest < average && average < highest, $"{lowest} < {average} < {highest}");
        double loading = Number(Assert.Single(events, e => e.Name == "BattleBeginLoading").Values, "LoadingTime");
        Assert.InRange(loading, 0.0, 30.0);
    }

    [Fact]
    public void FrameRatesMeasureRealSlowFramesAndLeavePausedOnesOut()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch();
        ProgramRun.RunUntilSettled(host);
        // Zombies can strike during the run, and a game over would end the sampling early. This
        // much health keeps the player alive throughout.
        host.FindFirst<PlayerHealth>()!.HealthPoint = 1_000_000;
        // Four frames a second: slower than the engine's longest simulated frame.
        host.RunFrames(12, secondsPerFrame: 0.25f);
        // Paused: half-second frames that are not the battle's.
        host.Time.TimeScale = 0f;
        // If paused frames were sampled they would pull the lowest rate down to 2, below the
        // accepted range around 4.
        host.RunFrames(12, secondsPerFrame: 0.5f);
        host.Time.TimeScale = 1f;
        host.RunFrames(120, secondsPerFrame: 1f / 60f);
        host.Shutdown();

        List<(string Name, JsonElement Values)> events = run.AnalyticsEvents();
        double lowest = Number(Assert.Single(events, e => e.Name == "LowestFpsInMission").Values, "Fps");
        // The rate must come from real frame time. Time cut to the longest simulated frame would
        // make the 0.25 s frames look faster than 4 a second.
        Assert.InRange(lowest, 3.9, 4.1);
    }

    [Fact]
    public void SteadyFramesOfTheBridgeAndTheAdditionalSceneAllocateNothing()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch(scenes:
        [
            new SceneDefinition("Fight", scene =>
            {
                BattleTrackingBridge.AddTo(scene);
                scene.CreateObject("Player").AddComponent<PlayerHealth>();
                scene.CreateObject("Additional Scene").AddComponent<AdditionalSceneManager>();
            }),
            AdditionalScene.Create(),
        ]);
        ProgramRun.RunUntilSettled(host);
        // Two seconds of warm-up, so that allocations made only once at the start stay out of the
        // measurement.
        host.RunFrames(120);

        // Taking the fewest over several windows keeps a stray allocation in one of them from
        // failing the test, while one made steadily shows up in all.
        long allocated = SteadyAllocation.Fewest(_ => host.RunFrames(600), 1, windows: 3);

        Assert.Equal(0, allocated);
        // About 12 s of frames; the first, which carries the loading, is not sampled.
        Assert.True(host.FindFirst<BattleTrackingBridge>()!.FrameRates.SampleCount >= 11);
        host.Shutdown();
    }

    [Fact]
    public void LeavingABattleReportsItsEndLoadingOnceFromTheSceneThatFollows()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch();
        ProgramRun.RunUntilSettled(host);

        // A retry: the battle again, then the title.
        host.Scenes.Load(host.Scenes.ActiveBuildIndex, LoadMode.Alone);
        host.RunFrames(10);
        // The title button belongs to a dialog that is not open, so the search has to include
        // inactive objects.
        host.FindFirst<BackToTitle>(includeInactive: true)!.OnTitleButtonClicked();
        host.RunFrames(10);
        host.Shutdown();

        foreach (List<(string Name, JsonElement Values)> events in (List<(string, JsonElement)>[])[run.AttributionEvents(), run.AnalyticsEvents()])
        {
            List<string> loadings = events.Where(e => e.Name is "BattleBeginLoading" or "BattleEndLoading" or "FlashLoading").Select(e => e.Name).ToList();
            // The launch gives the first begin, the retry gives an end and a new begin, and the
            // title gives its own FlashLoading before the second end. A missing or doubled report
            // changes this list.
            Assert.Equal(["BattleBeginLoading", "BattleEndLoading", "BattleBeginLoading", "FlashLoading", "BattleEndLoading"], loadings);
            foreach ((string _, JsonElement values) in events.Where(e => e.Name == "BattleEndLoading"))
            {
                // The lower bound is just above zero, so an end loading sent without a measured
                // time fails.
                Assert.InRange(Number(values, "LoadingTime"), 1e-6, 30.0);
                Assert.NotEqual("N/A", values.GetProperty("GraphicDevice").GetString());
            }
        }
        Assert.Empty(run.LogLines.Errors);
    }

    /// <summary>
    /// In the second row four frames of 0.25 s fill one second at a rate of 4, and two of 0.5 s
    /// fill the next at 2, so the average is 3.
    /// </summary>
    [Theory]
    // frame times (s), expected lowest, average, highest
    [InlineData(new[] { 0.5f, 0.5f }, 2f, 2f, 2f)]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.5f, 0.5f }, 2f, 3f, 4f)]
    [InlineData(new[] { 0.1f, 0.1f, 0.1f }, 10f, 10f, 10f)] // shorter than a second: one sample from what there was
    [InlineData(new[] { 0f, 0.5f, 0.5f, 0f }, 2f, 2f, 2f)] // frames without time (a paused first frame) count for nothing
    public void FrameRatesComeFromWholeSeconds(float[] frameTimes, float lowest, float average, float highest)
    {
        var sampler = new FrameRateSampler();
        foreach (float seconds in frameTimes)
        {
            sampler.AddFrame(seconds);
        }
        // Finish has to come before the results are read: in the 0.3 s row no second is ever
        // completed, and the sample of 3 / 0.3 = 10 comes from that remainder.
        sampler.Finish();

        Assert.Equal(lowest, sampler.Lowest, 3);
        Assert.Equal(average, sampler.Average, 3);
        Assert.Equal(highest, sampler.Highest, 3);
    }

    /// <summary>
    /// Reads a value sent either as a JSON number or as text. Text is parsed with the invariant
    /// culture, so a decimal point means the same on every machine. A missing property throws and
    /// fails the test.
    /// </summary>
    private static double Number(JsonElement values, string name)
    {
        JsonElement value = values.GetProperty(name);
        return value.ValueKind == JsonValueKind.String
            ? double.Parse(value.GetString()!, System.Globalization.CultureInfo.InvariantCulture)
            : value.GetDouble();
    }
}
