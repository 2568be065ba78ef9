using Holdout.Engine;

namespace Holdout.Tracking.Delivery;

/// <summary>Counts the events a full queue dropped and says so in the log at most once a minute (and once more at the end).</summary>
internal sealed class DropReport(string label, int limit, TimeProvider clock)
{
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    private long unreported;
    private DateTimeOffset? lastReport;

    public long Total { get; private set; }

    public void Count(int dropped)
    {
        Total += dropped;
        unreported += dropped;
        DateTimeOffset now = clock.GetUtcNow();
        if (lastReport == null || now - lastReport.Value >= Interval)
        {
            Report(now);
        }
    }

    public void ReportRest()
    {
        if (unreported > 0)
        {
            Report(clock.GetUtcNow());
        }
    }

    private void Report(DateTimeOffset now)
    {
        Log.Error($"{label}: the queue is full ({limit} events), so its oldest events were dropped: {unreported} since the last report, {Total} in this run.");
        unreported = 0;
        lastReport = now;
    }
}
