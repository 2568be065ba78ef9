namespace Holdout.Tracking;

/// <summary>Which of the two tracking tables a problem was found in.</summary>
public enum TrackingTableKind
{
    Events,
    Settings,
}

/// <summary>
/// One problem of a tracking table: the table, the row (its position in the table, counted from
/// 0; <see cref="WholeTable"/> when the problem is something the table lacks) and a sentence.
/// </summary>
public readonly record struct TrackingTableProblem(TrackingTableKind Table, int Row, string Message)
{
    public const int WholeTable = -1;

    public override string ToString() =>
        Row == WholeTable
            ? $"{Table.ToString().ToLowerInvariant()} table: {Message}"
            : $"{Table.ToString().ToLowerInvariant()} row {Row}: {Message}";
}
