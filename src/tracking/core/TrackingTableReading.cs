namespace Holdout.Tracking;

/// <summary>
/// What reading one tracking table gave: the table (null only when the file is not JSON or not
/// an object), the rows and members it skipped, each with its line, row and field, and remarks
/// about what it took as it is but a table author would want to know (no row list, a row
/// without its parameter list). <see cref="FileRows"/> gives, for each row that loaded, its row
/// in the file, so later checks can name the row the author sees.
/// </summary>
public sealed class TrackingTableReading<T>(T? table, List<TrackingTableProblem> skipped, List<TrackingTableProblem> remarks, List<int> fileRows)
    where T : class
{
    public List<int> FileRows { get; } = fileRows;

    public T? Table { get; } = table;

    public List<TrackingTableProblem> Skipped { get; } = skipped;

    public List<TrackingTableProblem> Remarks { get; } = remarks;
}
