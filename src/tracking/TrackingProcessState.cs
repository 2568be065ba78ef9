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
    /// <summary>
    /// What the next process finds: the registries empty, the instances forgotten, the held-event
    /// queues closed and the install identity unread; the clients keep their open outboxes and the
    /// data directory stays.
    /// </summary>
    internal static void ResetFramework()
    {
        TrackingDataCollector.ResetForTests();
        TrackingDistributer.ResetForTests();
        TrackingSystem.ResetForTests();
        TrackingConfig.ResetForTests();
        TrackingLogs.ResetForTests();
        Immortal.ResetForTests();
        FirebaseSystem.ResetForTests();
        DurableEventQueue.ResetForTests();
        TrackingIdentity.ResetForTests();
    }

    /// <summary>
    /// Everything <see cref="ResetFramework"/> does; the clients closed and forgotten too, and the
    /// player's consent back to <paramref name="consent"/>.
    /// </summary>
    internal static void ResetAll(ConsentState consent = ConsentState.Unknown)
    {
        ResetFramework();
        AttributionClient.ResetForTests();
        AnalyticsClient.ResetForTests();
        CollectorClient.ResetForTests();
        // Tests and benchmarks play the shipped tables, whose collector address is a real one here.
        CollectorClient.Offline = true;
        AnalyticsConsent.ResetForTests(consent);
    }
}
