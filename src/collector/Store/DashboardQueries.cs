/*
 * Answers each dashboard figure with its own SQL statement over the events table, and Read gathers
 * the answers into one snapshot. List answers go through Rows, which binds parameters and turns
 * each record into an object. The statements share no transaction, so the figures agree with each
 * other only because the caller's lock keeps the writer out for the whole of Read. Columns are
 * read by position, so a SELECT list and its reader lambda must change together.
 */
using System.Data.Common;
using System.Globalization;
using DuckDB.NET.Data;

namespace Holdout.Collector.Store;

/// <summary>The dashboard's questions to the embedded store, in DuckDB's SQL. The caller holds the connection's lock.</summary>
internal sealed class DashboardQueries(DuckDBConnection connection)
{
    public const int MinutesShown = 30;
    public const int SessionsShown = 20;
    public const int LatestShown = 25;

    public DashboardSnapshot Read(DateTime nowUtc) => new(
        Scalar("SELECT count(*) FROM events"),
        EventsPerMinute(nowUtc),
        Sessions(),
        Players(),
        Missions(),
        FrameRates(),
        Latest());

    /// <summary>
    /// The window starts at an exact time, not at a full minute. At 12:30:40 it begins at 12:00:40,
    /// so the 12:00 row counts only that minute's last 20 seconds. A minute without events yields
    /// no row.
    /// </summary>
    private List<MinuteCount> EventsPerMinute(DateTime nowUtc) => Rows(
        """
        SELECT date_trunc('minute', tracked_at) AS minute, name, count(*)
        FROM events WHERE tracked_at >= $since
        GROUP BY ALL ORDER BY minute, name
        """,
        r => new MinuteCount(r.GetDateTime(0), r.GetString(1), r.GetInt64(2)),
        ("since", nowUtc.AddMinutes(-MinutesShown)));

    private SessionSummary Sessions()
    {
        // A session's length is the time between its first and last event: 10:00:00 and 10:01:30
        // give 90 seconds, and a single event gives 0. The column order here fixes the ordinals in
        // the SessionRow lambda, because that query selects with a star.
        const string PerSession = """
            SELECT session_id, any_value(install_id) AS install_id, min(tracked_at) AS started, max(tracked_at) AS ended,
                   epoch(max(tracked_at)) - epoch(min(tracked_at)) AS seconds, count(*) AS events
            FROM events GROUP BY session_id
            """;
        long count = 0;
        double average = 0;
        using (DuckDBCommand command = connection.CreateCommand())
        {
            // Count and average cover all sessions, not just the listed ones. With no sessions avg
            // is NULL, which GetDouble could not read, hence the coalesce to 0.
            command.CommandText = $"SELECT count(*), coalesce(avg(seconds), 0) FROM ({PerSession})";
            using DbDataReader reader = command.ExecuteReader();
            if (reader.Read())
            {
                count = reader.GetInt64(0);
                average = reader.GetDouble(1);
            }
        }
        List<SessionRow> latest = Rows(
            $"SELECT * FROM ({PerSession}) ORDER BY started DESC LIMIT {SessionsShown}",
            r => new SessionRow(r.GetGuid(0), r.GetGuid(1), r.GetDateTime(2), r.GetDateTime(3), r.GetDouble(4), r.GetInt64(5)));
        return new SessionSummary(count, average, latest);
    }

    // First-launch players played a game start marked as the install's first launch; returning
    // players played one that was not. One install is both after its second launch.
    private PlayerSummary Players()
    {
        using DuckDBCommand command = connection.CreateCommand();
        // The inner SELECT counts installs over all events, while the two filtered counts see
        // GameStart events only. An install whose GameStart lacks FirstLaunch is therefore in the
        // total but in neither of the others.
        command.CommandText = """
            SELECT (SELECT count(DISTINCT install_id) FROM events),
                   count(DISTINCT install_id) FILTER (WHERE json_extract_string(params, '$.FirstLaunch') = 'true'),
                   count(DISTINCT install_id) FILTER (WHERE json_extract_string(params, '$.FirstLaunch') = 'false')
            FROM events WHERE name = 'GameStart'
            """;
        using DbDataReader reader = command.ExecuteReader();
        // An aggregate without GROUP BY returns one row even from an empty table, so the result of
        // Read needs no test.
        reader.Read();
        return new PlayerSummary(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
    }

    /// <summary>
    /// TRY_CAST turns a missing or non-numeric MissionId into NULL, and the WHERE clause drops that
    /// event instead of failing the query. The counts are events, not players: one player starting
    /// a mission twice adds 2.
    /// </summary>
    private List<MissionFunnelRow> Missions() => Rows(
        """
        SELECT TRY_CAST(json_extract_string(params, '$.MissionId') AS BIGINT) AS mission,
               count(*) FILTER (WHERE name = 'StartMission'),
               count(*) FILTER (WHERE name = 'WinMission'),
               count(*) FILTER (WHERE name = 'LoseMission')
        FROM events
        WHERE name IN ('StartMission', 'WinMission', 'LoseMission') AND mission IS NOT NULL
        GROUP BY mission ORDER BY mission
        """,
        r => new MissionFunnelRow(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)));

    // The average frame rate of each mission played, in bands of 10 frames a second.
    private List<FrameRateBucket> FrameRates() => Rows(
        """
        SELECT coalesce(json_extract_string(params, '$.Performance'), 'unknown') AS performance,
               CAST(floor(TRY_CAST(json_extract_string(params, '$.Fps') AS DOUBLE) / 10) * 10 AS BIGINT) AS band,
               count(*)
        FROM events
        WHERE name = 'AverageFpsInMission' AND band IS NOT NULL
        GROUP BY ALL ORDER BY performance, band
        """,
        r => new FrameRateBucket(r.GetString(0), r.GetInt64(1), r.GetInt64(2)));

    /// <summary>
    /// Events of one batch share a received_at, so the id breaks the tie and keeps the order the
    /// same from one read to the next.
    /// </summary>
    private List<LatestEvent> Latest() => Rows(
        $"SELECT name, tracked_at, session_id, sequence, params FROM events ORDER BY received_at DESC, id DESC LIMIT {LatestShown}",
        r => new LatestEvent(r.GetString(0), r.GetDateTime(1), r.GetGuid(2), r.GetInt64(3), r.GetString(4)));

    private long Scalar(string sql)
    {
        using DuckDBCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Parameter names are passed without the dollar sign that marks them in the SQL. The read
    /// function runs while the reader stands on a row, so it must take its values out at once and
    /// not keep the reader.
    /// </summary>
    private List<T> Rows<T>(string sql, Func<DbDataReader, T> read, params (string Name, object Value)[] parameters)
    {
        using DuckDBCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
        {
            command.Parameters.Add(new DuckDBParameter(name, value));
        }
        using DbDataReader reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }
        return rows;
    }
}
