using Holdout.Collector.Ingest;

namespace Holdout.Collector.Store;

/// <summary>
/// Where the collector keeps events. A batch is stored whole or not at all, and an id the store
/// has already is left out, so a client may send a batch again after a lost answer.
/// </summary>
public interface IEventStore : IAsyncDisposable
{
    Task<StoreResult> StoreAsync(IReadOnlyList<IncomingEvent> batch, CancellationToken cancellationToken);

    Task<long> CountAsync(CancellationToken cancellationToken);

    Task<DashboardSnapshot> QueryDashboardAsync(DateTime nowUtc, CancellationToken cancellationToken);
}
