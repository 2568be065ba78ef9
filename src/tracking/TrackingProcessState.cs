using Holdout.Tracking.Clients;
using Holdout.Tracking.Delivery;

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

    /// <summary>
    /// Everything <see cref="ResetFramework"/> does; the clients, the held-event queues and the
    /// install identity closed and forgotten too, and the player's consent back to <paramref name="consent"/>.
    /// </summary>
    internal static void ResetAll(ConsentState consent = ConsentState.Unknown)
    {
        ResetFramework();
        AttributionClient.ResetForTests();
        AnalyticsClient.ResetForTests();
        CollectorClient.ResetForTests();
        DurableEventQueue.ResetForTests();
        TrackingIdentity.ResetForTests();
        AnalyticsConsent.ResetForTests(consent);
    }
}
