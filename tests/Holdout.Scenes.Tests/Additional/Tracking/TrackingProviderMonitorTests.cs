/*
 * Checks the monitor that reports each tracking provider's state and the number of events it
 * holds. The first test prepares a settings table or a forced check result, runs past the stall
 * time, and compares the states with the expected ones before and after. The monitor learns of
 * changes only through Update, which the test calls after each frame. The second test makes sure
 * that repeated updates cost nothing once a run is steady.
 */
using Holdout.Engine;
using Holdout.Engine.Tests;
using Holdout.Tracking.Clients;

namespace Holdout.Scenes.Tests;

public sealed class TrackingProviderMonitorTests
{
    /// <summary>
    /// Two of the setups change the settings text before the launch; DependencyCheckFails is
    /// applied after it, and ShippedTables changes nothing.
    /// </summary>
    public enum Setup
    {
        ShippedTables,
        FirebaseSwitchedOff,
        AppsFlyerSwitchMissing,
        DependencyCheckFails,
    }

    [Theory]
    [InlineData(Setup.ShippedTables, TrackingProviderState.On, TrackingProviderState.On)]
    [InlineData(Setup.FirebaseSwitchedOff, TrackingProviderState.On, TrackingProviderState.Off)]
    [InlineData(Setup.AppsFlyerSwitchMissing, TrackingProviderState.Stalled, TrackingProviderState.On)]
    [InlineData(Setup.DependencyCheckFails, TrackingProviderState.On, TrackingProviderState.Stalled)]
    public void ShowsEachProvidersStateAndHeldEvents(Setup setup, TrackingProviderState appsFlyer, TrackingProviderState firebase)
    {
        using var run = new ProgramRun();
        string settings = File.ReadAllText(ConfigAssets.BesideProgram().PathOf(TrackingTables.SettingsFile));
        // The missing switch is made by changing the case of one letter, so the exact name is no
        // longer found. That must show as Stalled, unlike a switch set to False, which shows as
        // Off.
        settings = setup switch
        {
            Setup.FirebaseSwitchedOff => settings.Replace("\"UseFirebaseTracking\", \"FieldValue\": \"True\"", "\"UseFirebaseTracking\", \"FieldValue\": \"False\"", StringComparison.Ordinal),
            Setup.AppsFlyerSwitchMissing => settings.Replace("UseAppsFlyerTracking", "UseAppsflyerTracking", StringComparison.Ordinal),
            _ => settings,
        };
        if (setup == Setup.AppsFlyerSwitchMissing)
        {
            run.Errors.Expect("has no setting 'UseAppsFlyerTracking'");
        }
        EngineHost host = run.Launch(config: TablesWith(run.DataDirectory, settings));
        // Set after the launch, which resets process-wide state, and before the first frame.
        if (setup == Setup.DependencyCheckFails)
        {
            AnalyticsClient.ForcedDependencyStatus = DependencyStatus.Missing;
        }
        var monitor = new TrackingProviderMonitor();

        // Before the first frame both are waiting: nothing has switched on yet.
        monitor.Update(host);
        Assert.Equal(TrackingProviderState.Waiting, monitor.StateOf(TrackingServiceName.AppsFlyer));
        Assert.Equal(TrackingProviderState.Waiting, monitor.StateOf(TrackingServiceName.Firebase));

        ProgramRun.RunUntilSettled(host);
        // Four seconds on: past the stall time.
        for (int i = 0; i < 240; i++)
        {
            // 240 frames of 1/60 second make the four seconds.
            host.Frame(1f / 60f);
            monitor.Update(host);
        }

        Assert.Equal(appsFlyer, monitor.StateOf(TrackingServiceName.AppsFlyer));
        Assert.Equal(firebase, monitor.StateOf(TrackingServiceName.Firebase));
        int firebaseHeld = monitor.HeldEventsAt(1);
        if (setup == Setup.DependencyCheckFails)
        {
            // Game start, session start, the battle's loading and mission start (ready-made and the
            // table's row) wait for a check that failed.
            Assert.Equal(5, firebaseHeld);
            Assert.Contains("Could not resolve all Firebase dependencies: Missing", run.LogLines.Errors);
        }
        else
        {
            Assert.Equal(0, firebaseHeld);
        }
        host.Shutdown();

        // At quit the battle's frame rates join the held events, and the count is logged once: they
        // wait on disk for the next run.
        bool failed = setup == Setup.DependencyCheckFails;
        // The 8 are the 5 events held above plus the lowest, average and highest frame rate sent
        // at quit. CountOf compares the whole line, so another number would count as 0.
        Assert.Equal(failed ? 1 : 0, run.LogLines.CountOf($"{TrackingServiceName.Firebase}: 8 events were still held at quit and are kept for the next run."));
    }

    [Fact]
    public void ChecksOfASteadyRunAllocateNothingAndLeaveTheVersionAlone()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch();
        var monitor = new TrackingProviderMonitor();
        ProgramRun.RunUntilSettled(host);
        // The settled state is taken in before the version is noted, so the measured updates have
        // no change left to report.
        monitor.Update(host);
        int version = monitor.Version;

        long allocated = SteadyAllocation.Fewest(_ => monitor.Update(host), 1000);

        Assert.Equal(0, allocated);
        // An unchanged version tells a reader of the monitor that there is nothing new to show.
        Assert.Equal(version, monitor.Version);
        host.Shutdown();
    }

    /// <summary>
    /// Builds a config folder with the shipped events table and the given settings text. The copy
    /// does not overwrite, so a second call for the same data directory would throw.
    /// </summary>
    private static ConfigAssets TablesWith(string dataDirectory, string settingsJson)
    {
        string folder = Path.Combine(dataDirectory, "config");
        Directory.CreateDirectory(folder);
        File.Copy(ConfigAssets.BesideProgram().PathOf(TrackingTables.EventsFile), Path.Combine(folder, TrackingTables.EventsFile));
        File.WriteAllText(Path.Combine(folder, TrackingTables.SettingsFile), settingsJson);
        return new ConfigAssets(folder);
    }
}
