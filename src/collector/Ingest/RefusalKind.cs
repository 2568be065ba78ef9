/*
 * Sorts refused batches for CollectorCounters, which keeps a total for each kind.
 */
namespace Holdout.Collector.Ingest;

public enum RefusalKind
{
    Malformed,
    Oversized,
    Unauthorised,
}
