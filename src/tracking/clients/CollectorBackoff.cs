namespace Holdout.Tracking.Clients;

/// <summary>
/// The pause before the collector client tries a batch again: exponential in the number of
/// failures in a row, capped, with full jitter (a random share of it), so that many clients
/// that lost the collector at once do not all come back in the same instant.
/// </summary>
public static class CollectorBackoff
{
    public static readonly TimeSpan First = TimeSpan.FromMilliseconds(500);
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(60);

    /// <summary>The cap for <paramref name="failures"/> failures in a row (at least 1).</summary>
    public static TimeSpan Ceiling(int failures)
    {
        double milliseconds = First.TotalMilliseconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 30));
        return TimeSpan.FromMilliseconds(Math.Min(milliseconds, Longest.TotalMilliseconds));
    }

    /// <summary>A pause between a tenth of the cap and the cap itself.</summary>
    public static TimeSpan Delay(int failures, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        TimeSpan ceiling = Ceiling(failures);
        return ceiling * (0.1 + 0.9 * random.NextDouble());
    }
}
