/*
 * Pins how tables merge and how an events table is parsed. Merge without an argument adds the
 * caller's rows to the table that Singleton made the live instance, so Singleton has to run first;
 * Merge with an argument brings the other table's rows into the caller. The tests compare row
 * names, list references and counts to show which side changed.
 */
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Core;

public sealed class TrackingLogsTests : IDisposable
{
    private readonly TrackingScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void MergeFlowsRowsIntoTheInstanceAndLeavesTheSenderAsItWas()
    {
        TrackingLogs target = Tables.Events(Tables.Row("A", "OnA", ["x"]));
        TrackingLogs source = Tables.Events(Tables.Row("B", "OnB", ["y"]), Tables.Row("C", "OnC", ["z"]));
        target.Singleton();

        source.Merge();

        Assert.Equal(["A", "B", "C"], target.dataArray!.ConvertAll(r => r.TrackingName));
        Assert.Equal(["B", "C"], source.dataArray!.ConvertAll(r => r.TrackingName));
    }

    /// <summary>
    /// Source and target are the same list here, so the rows must neither double to A, B, A, B nor
    /// vanish.
    /// </summary>
    [Fact]
    public void MergingIntoItselfLeavesTheTableAsItWas()
    {
        TrackingLogs table = Tables.Events(Tables.Row("A", "OnA", ["x"]), Tables.Row("B", "OnB", ["y"]));
        table.Singleton();

        table.Merge();

        Assert.Equal(["A", "B"], table.dataArray!.ConvertAll(r => r.TrackingName));
    }

    [Fact]
    public void RowsAreEqualOnlyWhenTheyShareTheirLists()
    {
        TrackingLogsData shared = Tables.Row("A", "OnA", ["x"]);
        TrackingLogsData sameTextsOwnLists = Tables.Row("A", "OnA", ["x"]);
        // Three rows here and one in the other table make four, and two remain after the merge.
        // The three uses of shared hold the same list objects and collapse into one; the row with
        // equal texts but its own lists survives.
        TrackingLogs table = Tables.Events(shared, shared, sameTextsOwnLists);
        TrackingLogs other = Tables.Events(shared);

        table.Merge(other);

        Assert.Equal(2, table.dataArray!.Count);
        Assert.Same(shared.Params, table.dataArray[0].Params);
        Assert.Same(sameTextsOwnLists.Params, table.dataArray[1].Params);
    }

    [Fact]
    public void MergeWithAnotherKindOfTableOrNoneChangesNothing()
    {
        TrackingLogs table = Tables.Events(Tables.Row("A", "OnA", ["x"]));
        List<TrackingLogsData> before = table.dataArray!;

        table.Merge(Tables.Settings(("A", "1")));
        table.Merge(null);

        // Same, not Equal: the list object itself must not be replaced by a rebuilt copy.
        Assert.Same(before, table.dataArray);
    }

    [Fact]
    public void MergeWithoutALiveInstanceDoesNothing()
    {
        TrackingLogs gone = Tables.Events(Tables.Row("A", "OnA", ["x"]));
        gone.Singleton();
        // Destroying the live table leaves Merge without a target, so neither table may gain or
        // lose a row.
        gone.Destroy();
        TrackingLogs source = Tables.Events(Tables.Row("B", "OnB", ["y"]));

        source.Merge();

        Assert.Single(gone.dataArray!);
        Assert.Single(source.dataArray!);
    }

    [Fact]
    public void EventsTableParsesRowsAndHasTheRowType()
    {
        TrackingLogs? table = TrackingTables.ParseEvents("""
            { "dataArray": [ { "TrackingName": "E", "Trigger": "OnE", "Params": ["a:b"], "SummableIndex": 0, "TrackingProviders": ["All"] } ] }
            """, "events.json");

        Assert.NotNull(table);
        TrackingLogsData row = Assert.Single(table.dataArray!);
        Assert.Equal(["a:b"], row.Params);
        Assert.Equal(typeof(TrackingLogsData), table.DataType);
        Assert.Equal(typeof(TrackingConfigData), new TrackingConfig().DataType);
    }
}
