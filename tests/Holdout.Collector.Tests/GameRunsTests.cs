/*
 * Runs the headless game against a real collector and compares two records of the same events: the
 * analytics outbox the game wrote and the rows in the collector's DuckDB file. Each test plays
 * twice from one install, closes the store, then hands both records to the shared assertion. One
 * test keeps the collector up throughout; the other has it down for the first run.
 */
using System.Text.Json;
using DuckDB.NET.Data;

namespace Holdout.Collector.Tests;

/// <summary>The game and a collector on this machine, end to end: every event once, with its envelope, whatever the collector's uptime.</summary>
[Collection(GameProcessState.Name)]
public sealed class GameRunsTests
{
    private sealed record StoredEvent(Guid Id, string Name, DateTime TrackedAt, Guid SessionId, Guid InstallId, long Sequence);

    // The events the game logged in its analytics outbox, which every event reaches: (id, name).
    private static List<(Guid Id, string Name)> OutboxEvents(GameInstall install)
    {
        var events = new List<(Guid, string)>();
        foreach (string line in File.ReadAllLines(install.AnalyticsOutbox))
        {
            JsonElement root = JsonDocument.Parse(line).RootElement;
            // The outbox holds other calls too, and those have no counterpart in the events table.
            if (root.GetProperty("call").GetString() == "logEvent")
            {
                events.Add((root.GetProperty("id").GetGuid(), root.GetProperty("name").GetString()!));
            }
        }
        return events;
    }

    private static List<StoredEvent> StoredEvents(string storePath)
    {
        using var connection = new DuckDBConnection($"Data Source={storePath}");
        connection.Open();
        using DuckDBCommand command = connection.CreateCommand();
        // The order matters: the sequence check compares the rows with 1, 2, 3 and so on, position
        // by position.
        command.CommandText = "SELECT id, name, tracked_at, session_id, install_id, sequence FROM events ORDER BY sequence";
        using var reader = command.ExecuteReader();
        var rows = new List<StoredEvent>();
        while (reader.Read())
        {
            rows.Add(new StoredEvent(reader.GetGuid(0), reader.GetString(1), reader.GetDateTime(2), reader.GetGuid(3), reader.GetGuid(4), reader.GetInt64(5)));
        }
        return rows;
    }

    private static void AssertEveryEventStoredOnce(GameInstall install, List<StoredEvent> stored, int sessions)
    {
        List<(Guid Id, string Name)> sent = OutboxEvents(install);
        Assert.NotEmpty(sent);
        // Both sides are sorted, so this compares the ids themselves and not the order of arrival.
        // A lost event or a row stored twice makes the lists differ.
        Assert.Equal(sent.Select(e => e.Id).Order(), stored.Select(e => e.Id).Order());
        Assert.Equal(sent.Count, stored.Select(e => e.Id).Distinct().Count());
        // The numbering runs on across launches: if the first run stored 1 to 5, the second has to
        // begin at 6. A restart at 1 or a gap fails here.
        Assert.Equal(Enumerable.Range(1, stored.Count).Select(i => (long)i), stored.Select(e => e.Sequence));
        Assert.Single(stored.Select(e => e.InstallId).Distinct());
        Assert.Equal(sessions, stored.Select(e => e.SessionId).Distinct().Count());
        Assert.Equal(sessions, stored.Count(e => e.Name == "SessionStart"));
        Assert.All(stored, e => Assert.True(e.TrackedAt > DateTime.UtcNow.AddHours(-1) && e.TrackedAt <= DateTime.UtcNow));
    }

    [Fact]
    public async Task TwoRunsWithTheCollectorUpStoreEveryEventOnce()
    {
        await using RunningCollector collector = await RunningCollector.StartAsync();
        using var install = new GameInstall(collector.Service.BatchEndpoint, RunningCollector.Key);

        install.PlayOnce();
        install.PlayOnce();
        // Closing the store ends the collector's hold on the file before the test opens it with
        // its own connection.
        await collector.Service.Store.DisposeAsync();

        AssertEveryEventStoredOnce(install, StoredEvents(collector.Service.Options.StorePath), sessions: 2);
    }

    [Fact]
    public async Task ARunWithTheCollectorDownDeliversWhenTheNextRunFindsItUp()
    {
        string collectorData = RunningCollector.NewDataDirectory();
        // Started and stopped just to obtain a real port: the install's settings need a fixed
        // address before the first run, and nothing of this collector listens there once it is
        // disposed.
        RunningCollector first = await RunningCollector.StartAsync(collectorData);
        Uri endpoint = first.Service.BatchEndpoint;
        await first.DisposeAsync();
        using var install = new GameInstall(endpoint, RunningCollector.Key);

        install.PlayOnce();
        Assert.True(File.ReadAllLines(Path.Combine(install.DataDirectory, "analytics", "queue", "Collector.outgoing.jsonl")).Length > 0, "the events wait on disk");

        // Listens on the same host and port, without the batch path, because the install's
        // settings still name that address.
        await using RunningCollector again = await RunningCollector.StartAsync(collectorData, listen: endpoint.GetLeftPart(UriPartial.Authority));
        install.PlayOnce();
        await again.Service.Store.DisposeAsync();

        AssertEveryEventStoredOnce(install, StoredEvents(again.Service.Options.StorePath), sessions: 2);
    }
}
