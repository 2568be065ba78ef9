namespace Holdout.Collector.Ingest;

/// <summary>What one batch may hold; anything beyond is refused whole.</summary>
public sealed record BatchLimits
{
    /// <summary>The body as sent (compressed or not).</summary>
    public int MaxBodyBytes { get; init; } = 1024 * 1024;

    /// <summary>The body after decompression, so a small gzip cannot unpack into gigabytes.</summary>
    public int MaxJsonBytes { get; init; } = 8 * 1024 * 1024;

    public int MaxEvents { get; init; } = 1000;

    public int MaxNameLength { get; init; } = 100;

    public int MaxParams { get; init; } = 50;

    public int MaxTextLength { get; init; } = 1000;
}
