namespace Holdout.Collector.Store;

/// <summary>The store's tables and the one statement that moves staged rows in.</summary>
internal static class EventSchema
{
    public const string CreateEvents = """
        CREATE TABLE IF NOT EXISTS events (
            id UUID PRIMARY KEY,
            name VARCHAR NOT NULL,
            tracked_at TIMESTAMP NOT NULL,
            received_at TIMESTAMP NOT NULL,
            session_id UUID NOT NULL,
            install_id UUID NOT NULL,
            sequence BIGINT NOT NULL,
            params VARCHAR NOT NULL
        )
        """;

    public const string CreateStaging = """
        CREATE TABLE IF NOT EXISTS staging (
            id UUID,
            name VARCHAR,
            tracked_at TIMESTAMP,
            received_at TIMESTAMP,
            session_id UUID,
            install_id UUID,
            sequence BIGINT,
            params VARCHAR,
            batch_key UUID
        )
        """;

    // One row per id (the first staged), and none whose id is stored already. Both statements
    // pick the same rows: they run in one transaction of the store's only writer.
    private const string FreshRows = """
        SELECT DISTINCT ON (s.id) s.*
        FROM staging s
        WHERE NOT EXISTS (SELECT 1 FROM events e WHERE e.id = s.id)
        ORDER BY s.id, s.batch_key
        """;

    public const string FreshBatchKeys = "SELECT batch_key FROM (" + FreshRows + ")";

    public const string InsertFresh = "INSERT INTO events SELECT id, name, tracked_at, received_at, session_id, install_id, sequence, params FROM (" + FreshRows + ")";
}
