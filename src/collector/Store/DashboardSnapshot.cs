/*
 * Holds the dashboard's figures as plain records that the store's queries fill by position, so a
 * reordered parameter of the same type would swap two figures without a compile error.
 */
namespace Holdout.Collector.Store;

/// <summary>Everything the dashboard page shows, in one answer.</summary>
public sealed record DashboardSnapshot(
    long TotalEvents,
    IReadOnlyList<MinuteCount> EventsPerMinute,
    SessionSummary Sessions,
    PlayerSummary Players,
    IReadOnlyList<MissionFunnelRow> Missions,
    IReadOnlyList<FrameRateBucket> FrameRates,
    IReadOnlyList<LatestEvent> Latest);

public sealed record MinuteCount(DateTime Minute, string Name, long Count);

public sealed record SessionSummary(long Count, double AverageSeconds, IReadOnlyList<SessionRow> Latest);

public sealed record SessionRow(Guid SessionId, Guid InstallId, DateTime Start, DateTime End, double Seconds, long Events);

public sealed record PlayerSummary(long Players, long FirstLaunch, long Returning);

public sealed record MissionFunnelRow(long Mission, long Start, long Win, long Lose);

/// <summary>
/// FromFps is the lower edge of a band ten wide: an average of 57.3 is counted under 50.
/// </summary>
public sealed record FrameRateBucket(string Performance, long FromFps, long Count);

public sealed record LatestEvent(string Name, DateTime TrackedAt, Guid SessionId, long Sequence, string Params);
