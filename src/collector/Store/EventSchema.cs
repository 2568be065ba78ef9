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

    // Ids stored already are left out through the primary key's index, so a commit costs what it
    // adds, not what the table holds. The ids that went in come back, so each batch learns its
    // own count. When one group holds an id twice, only one of its rows is offered.
    public const string InsertStaged = """
        INSERT OR IGNORE INTO events
        SELECT id, name, tracked_at, received_at, session_id, install_id, sequence, params FROM staging
        RETURNING id
        """;

    public const string InsertStagedOncePerId = """
        INSERT OR IGNORE INTO events
        SELECT id, name, tracked_at, received_at, session_id, install_id, sequence, params
        FROM (SELECT DISTINCT ON (id) * FROM staging)
        RETURNING id
        """;
}
