/*
 * Turns a benchmark's median into a cost per zombie for the BenchmarkDotNet summary table; both
 * GetValue overloads end in the one taking a style, which ignores that style and keeps to
 * microseconds.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Holdout.Bench;

/// <summary>The median time of a run divided by its <c>ZombiesOut</c> parameter, in microseconds.</summary>
public sealed class PerZombieColumn : IColumn
{
    public string Id => nameof(PerZombieColumn);

    public string ColumnName => "Per zombie";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Median frame time over the zombies out, in microseconds";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        BenchmarkReport? report = summary[benchmarkCase];
        object? zombies = benchmarkCase.Parameters["ZombiesOut"];
        // A dash marks a case without statistics, or one whose ZombiesOut is absent, not an int or
        // not positive, so the division below never meets a zero count.
        if (report?.ResultStatistics is not { } statistics || zombies is not int count || count <= 0)
        {
            return "-";
        }
        // BenchmarkDotNet reports nanoseconds: a median of 600,000 with 300 zombies out gives 2.00
        // us.
        return (statistics.Median / 1000.0 / count).ToString("0.00 us", System.Globalization.CultureInfo.InvariantCulture);
    }
}
