/*
 * Checks how the program copes with damaged tracking tables. Both tests copy the shipped config
 * files into the run's own data directory, spoil one of them there, and launch the program with
 * its config read from that folder. The first test ruins a table as a whole and looks at the error
 * and the battle; the second spoils one row and looks at the events that still reach both
 * outboxes. The expected error is announced before the launch, because launching is what provokes
 * it.
 */
using Holdout.Engine;

namespace Holdout.Scenes.Tests;

/// <summary>
/// The program with a broken or missing tracking table: the error names the file and what was
/// wrong, and the battle plays on without analytics rather than stopping.
/// </summary>
public sealed class BrokenConfigTests
{
    /// <summary>
    /// The third value is a piece of text the error line must hold besides the path, so the message
    /// has to point at the fault. Null content stands for a table that is not there.
    /// </summary>
    [Theory]
    [InlineData("TrackingConfig.json", "{ \"dataArray\": [ { \"FieldName\": \"UseAppsFlyerTracking\", ", "line")]
    [InlineData("TrackingConfig.json", "UseAppsFlyerTracking = True", "line 1")]
    [InlineData("TrackingConfig.json", "{ \"dataArray\": 5 }", "$.dataArray")]
    [InlineData("TrackingConfig.json", "{ \"dataArray\": [], \"dataArray\": [] }", "dataArray")]
    [InlineData("TrackingLogs.json", "{ \"dataArray\": [ { \"TrackingName\": \"GameStart\", \"SummableIndex\": 99999999999 } ] }", "SummableIndex")]
    [InlineData("TrackingLogs.json", "{ \"dataArray\": [], \"Extra\": true }", "Extra")]
    [InlineData("TrackingLogs.json", null, "missing")]
    public void ABrokenTableIsNamedAndTheBattlePlaysOn(string file, string? content, string detail)
    {
        using var run = new ProgramRun();
        string config = Path.Combine(run.DataDirectory, "config");
        Directory.CreateDirectory(config);
        // A full copy leaves one table as the only difference from a normal run, and the shipped
        // files stay as they are for other tests.
        foreach (string shipped in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "config")))
        {
            File.Copy(shipped, Path.Combine(config, Path.GetFileName(shipped)));
        }
        string broken = Path.Combine(config, file);
        if (content == null)
        {
            File.Delete(broken);
        }
        else
        {
            File.WriteAllText(broken, content);
        }

        run.Errors.Expect(broken);
        EngineHost host = run.Launch(new ConfigAssets(config));
        // 1200 frames, about 20 seconds at 60 frames a second, give zombies time to appear and
        // leave the Available state.
        host.RunFrames(20 * 60);
        host.Shutdown();

        Assert.Contains(run.LogLines.Errors, e => e.Contains(broken, StringComparison.Ordinal) && e.Contains(detail, StringComparison.Ordinal));
        // No component fell over because of it, and the battle went on: zombies came and were met.
        Assert.DoesNotContain(run.LogLines.Errors, e => e.Contains(" failed in ", StringComparison.Ordinal));
        Assert.True(host.FindAll<Zombie>(includeInactive: true).Length > 0);
        Assert.Contains(host.FindAll<Zombie>(), z => z.zombieState != Zombie.ZombieState.Available);
        // The program must leave a table it cannot read as it found it. A deleted table has no
        // content to compare.
        if (content != null)
        {
            Assert.Equal(content, File.ReadAllText(broken));
        }
    }

    /// <summary>
    /// Rows count from zero in the message, as in the JSON path. The first slip costs the
    /// SessionStart row; the second is in a settings row, so no event is lost and lostEvent is
    /// null.
    /// </summary>
    [Theory]
    [InlineData("TrackingLogs.json", "\"SummableIndex\": 1,", "\"SummableIndex\": 1, \"Note\": null,", "row 1, field $.dataArray[1].Note", "SessionStart")]
    [InlineData("TrackingConfig.json", "{ \"FieldName\": \"ItunesAppId\", \"FieldValue\": \"\" }", "{ \"FieldName\": \"ItunesAppId\", \"FieldValue\": null }", "row 3, field $.dataArray[3].FieldValue", null)]
    public void ASlipInOneRowCostsThatRowAndTheProvidersAndOtherEventsWork(string file, string text, string broken, string named, string? lostEvent)
    {
        using var run = new ProgramRun();
        string config = Path.Combine(run.DataDirectory, "config");
        Directory.CreateDirectory(config);
        foreach (string shipped in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "config")))
        {
            File.Copy(shipped, Path.Combine(config, Path.GetFileName(shipped)));
        }
        string path = Path.Combine(config, file);
        string content = File.ReadAllText(path);
        // Without this check, a change to the shipped wording would make the replacement do
        // nothing and the test would run on a sound table.
        Assert.Contains(text, content, StringComparison.Ordinal);
        File.WriteAllText(path, content.Replace(text, broken, StringComparison.Ordinal));

        run.Errors.Expect(path);
        EngineHost host = run.Launch(new ConfigAssets(config));
        ProgramRun.RunUntilSettled(host);
        host.Shutdown();

        Assert.Single(run.LogLines.Errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains(named, StringComparison.Ordinal));
        foreach (List<(string Name, System.Text.Json.JsonElement Values)> events in (List<(string, System.Text.Json.JsonElement)>[])[run.AttributionEvents(), run.AnalyticsEvents()])
        {
            Assert.Contains(events, e => e.Name == "GameStart");
            Assert.Contains(events, e => e.Name == "StartMission");
            // With lostEvent null, SessionStart has to be present; otherwise it has to be absent
            // from both outboxes.
            Assert.Equal(lostEvent == null, events.Exists(e => e.Name == "SessionStart"));
        }
    }
}
