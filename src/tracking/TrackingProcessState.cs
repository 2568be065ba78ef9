using Holdout.Tracking.Clients;

namespace Holdout.Tracking;

/// <summary>
/// Puts the framework's process-wide state back to what a fresh process starts with, for tests
/// and benchmarks that run many launches in one process. The class-wide registries and instances
/// stay static because the framework's own classes are built around them.
/// </summary>
internal static class TrackingProcessState
{
    /// <summary>Empties the registries and forgets the instances; the clients keep their open outboxes.</summary>
    internal static void ResetFramework()
    {
        TrackingDataCollector.ResetForTests();
        TrackingDistributer.ResetForTests();
        TrackingSystem.ResetForTests();
        TrackingConfig.ResetForTests();
        TrackingLogs.ResetForTests();
        Immortal.ResetForTests();
        FirebaseSystem.ResetForTests();
    }

    /// <summary>Everything <see cref="ResetFramework"/> does, and the clients closed and forgotten too.</summary>
    internal static void ResetAll()
    {
        ResetFramework();
        AttributionClient.ResetForTests();
        AnalyticsClient.ResetForTests();
    }
}
