/// <summary>
/// How often and how long the game was played on this device. Copied by value; a record that was
/// never stored has all four figures 0. The member order is the order of the stored JSON text.
/// </summary>
public record struct GameSessionStatistics
{
    /// <summary>Sessions started on this device, the current one included once it has started.</summary>
    public int SessionCount { get; set; }

    /// <summary>Total play time in seconds over all sessions.</summary>
    public float PlayTime { get; set; }

    /// <summary>Number of local calendar days on which the game was played.</summary>
    public int PlayDay { get; set; }

    /// <summary>Ticks of local midnight of the day of the last update; 0 when never set.</summary>
    public long LastDate { get; set; }
}
