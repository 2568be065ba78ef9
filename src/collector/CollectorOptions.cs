using Holdout.Collector.Ingest;

namespace Holdout.Collector;

/// <summary>How one collector runs.</summary>
public sealed record CollectorOptions
{
    public const string DefaultListen = "http://127.0.0.1:5080";

    /// <summary>The data directory; the store is "collector/events.duckdb" in it.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The address to listen on; port 0 takes a free one (tests, the load benchmark).</summary>
    public string Listen { get; init; } = DefaultListen;

    /// <summary>The key batches must carry; null takes it from the environment or the key file.</summary>
    public string? WriteKey { get; init; }

    public BatchLimits Limits { get; init; } = new();

    public string StorePath => Path.Combine(DataDirectory, "collector", "events.duckdb");
}
