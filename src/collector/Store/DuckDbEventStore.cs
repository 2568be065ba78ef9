/*
 * Keeps events in a DuckDB file and turns many concurrent store calls into few transactions.
 * StoreAsync wraps a batch in a PendingBatch and queues it; WriteAsync drains the queue into a
 * group, StoreGroup commits it, and each batch's counts or the failure travel back through its
 * Done source. Counting and dashboard reads skip the queue and run on the caller's thread, waiting
 * at connectionGate while a group is being written. The constructor prepares the tables before the
 * writer starts, and disposal ends the writer before it closes the connection.
 */
using System.Data.Common;
using System.Threading.Channels;
using DuckDB.NET.Data;
using Holdout.Collector.Ingest;

namespace Holdout.Collector.Store;

/// <summary>
/// The embedded store: one DuckDB file, one connection, and one writer task that takes every
/// batch waiting at that moment and stores them together (group commit): appended to a staging
/// table, then copied into <c>events</c> in one statement that leaves out ids already there, in
/// one transaction. A request's answer waits for its batch's commit, so an answered batch is
/// stored. Readers share the connection under the same lock.
/// </summary>
public sealed class DuckDbEventStore : IEventStore
{
    /// <summary>
    /// Limits batches, not events: with 300 batches waiting, one commit takes 256 and the next
    /// takes the other 44.
    /// </summary>
    private const int MaxBatchesPerCommit = 256;

    private readonly DuckDBConnection connection;
    private readonly object connectionGate = new();
    /// <summary>
    /// Being unbounded, the channel refuses a write only once it is completed, which is why
    /// StoreAsync reads a failed TryWrite as a closed store. SingleReader holds as long as
    /// WriteAsync alone reads.
    /// </summary>
    private readonly Channel<PendingBatch> pending = Channel.CreateUnbounded<PendingBatch>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

    public DuckDbEventStore(string filePath)
    {
        // The path is made full first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        FilePath = filePath;
        connection = new DuckDBConnection($"Data Source={filePath}");
        connection.Open();
        // Extensions that are not built in would be fetched from the network; nothing is fetched.
        Execute("SET autoinstall_known_extensions = false");
        Execute(EventSchema.CreateEvents);
        Execute(EventSchema.CreateStaging);
        // The insert statements take everything in staging, and StoreGroup looks up each returned
        // id among its own events, so a leftover row from elsewhere would break that lookup.
        Execute("DELETE FROM staging");
        writer = Task.Run(WriteAsync);
    }

    public string FilePath { get; }

    public Task<StoreResult> StoreAsync(IReadOnlyList<IncomingEvent> batch, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(batch);
        var item = new PendingBatch(batch, DateTime.UtcNow);
        if (!pending.Writer.TryWrite(item))
        {
            throw new InvalidOperationException("the store is closed");
        }
        // Cancelling ends only the caller's wait. The batch stays queued and can still be stored.
        return item.Done.Task.WaitAsync(cancellationToken);
    }

    public Task<long> CountAsync(CancellationToken cancellationToken)
    {
        lock (connectionGate)
        {
            using DuckDBCommand command = connection.CreateCommand();
            command.CommandText = "SELECT count(*) FROM events";
            return Task.FromResult(Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public Task<DashboardSnapshot> QueryDashboardAsync(DateTime nowUtc, CancellationToken cancellationToken)
    {
        lock (connectionGate)
        {
            return Task.FromResult(new DashboardQueries(connection).Read(nowUtc));
        }
    }

    /// <summary>Stores what is queued, then closes the file; a second call does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        // Completing the channel makes later StoreAsync calls throw, but WaitToReadAsync returns
        // false only after the queued batches are drained. The writer must finish before the
        // connection goes, since it still commits through it.
        pending.Writer.TryComplete();
        await writer.ConfigureAwait(false);
        lock (connectionGate)
        {
            connection.Dispose();
        }
    }

    private void Execute(string sql)
    {
        using DuckDBCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private async Task WriteAsync()
    {
        var group = new List<PendingBatch>(MaxBatchesPerCommit);
        while (await pending.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            // TryRead does not wait for more batches, so a lone batch is committed at once, and
            // groups grow only from what queued up during the previous commit.
            while (group.Count < MaxBatchesPerCommit && pending.Reader.TryRead(out PendingBatch? item))
            {
                group.Add(item);
            }
            try
            {
                Dictionary<Guid, int> storedPerBatch = StoreGroup(group);
                for (int i = 0; i < group.Count; i++)
                {
                    // A batch with no new events has no entry, which reads as 0. Five events of
                    // which three were new give 3 stored and 2 duplicates.
                    int stored = storedPerBatch.GetValueOrDefault(group[i].Key);
                    group[i].Done.TrySetResult(new StoreResult(stored, group[i].Events.Count - stored));
                }
            }
            catch (Exception failure)
            {
                // The group shares one transaction, so its failure is every batch's failure.
                // Catching it here keeps the loop alive for later groups.
                foreach (PendingBatch item in group)
                {
                    item.Done.TrySetException(failure);
                }
            }
        }
    }

    // Returns, for each batch's key, how many of its events were new.
    private Dictionary<Guid, int> StoreGroup(List<PendingBatch> group)
    {
        lock (connectionGate)
        {
            using DbTransaction transaction = connection.BeginTransaction();
            try
            {
                // The appender is disposed before the insert runs, because closing it flushes its
                // buffered rows into staging. Values are appended by position and must follow the
                // column order of CreateStaging.
                using (DuckDBAppender appender = connection.CreateAppender("staging"))
                {
                    foreach (PendingBatch item in group)
                    {
                        foreach (IncomingEvent e in item.Events)
                        {
                            appender.CreateRow()
                                .AppendValue(e.Id)
                                .AppendValue(e.Name)
                                .AppendValue(e.TrackedAtUtc)
                                .AppendValue(item.ReceivedAtUtc)
                                .AppendValue(e.SessionId)
                                .AppendValue(e.InstallId)
                                .AppendValue(e.Sequence)
                                .AppendValue(e.ParamsJson)
                                .AppendValue(item.Key)
                                .EndRow();
                        }
                    }
                }
                var batchOf = new Dictionary<Guid, Guid>();
                bool repeatedInGroup = false;
                foreach (PendingBatch item in group)
                {
                    foreach (IncomingEvent e in item.Events)
                    {
                        // TryAdd keeps the first batch that holds an id, and that batch gets the
                        // credit. If A holds ids 1 and 2 and B holds 2 and 3, all new, A stores 2
                        // and B stores 1 with 1 duplicate. The operator does not short-circuit, so
                        // TryAdd runs for every event even after a repeat was found.
                        repeatedInGroup |= !batchOf.TryAdd(e.Id, item.Key);
                    }
                }
                var stored = new Dictionary<Guid, int>();
                using (DuckDBCommand insert = connection.CreateCommand())
                {
                    insert.CommandText = repeatedInGroup ? EventSchema.InsertStagedOncePerId : EventSchema.InsertStaged;
                    using DbDataReader reader = insert.ExecuteReader();
                    while (reader.Read())
                    {
                        // The statement returns only ids that were really inserted, so ignored
                        // ones never reach this count.
                        Guid key = batchOf[reader.GetGuid(0)];
                        stored[key] = stored.GetValueOrDefault(key) + 1;
                    }
                }
                // Clearing inside the same transaction means a commit leaves staging empty, and a
                // rollback takes the staged rows away together with the events.
                using (DuckDBCommand clear = connection.CreateCommand())
                {
                    clear.CommandText = "DELETE FROM staging";
                    clear.ExecuteNonQuery();
                }
                transaction.Commit();
                return stored;
            }
            catch
            {
                transaction.Rollback();
                throw;
            }
        }
    }

    private sealed class PendingBatch(IReadOnlyList<IncomingEvent> events, DateTime receivedAtUtc)
    {
        public IReadOnlyList<IncomingEvent> Events { get; } = events;

        public DateTime ReceivedAtUtc { get; } = receivedAtUtc;

        /// <summary>Tells this batch's rows apart in the staging table.</summary>
        public Guid Key { get; } = Guid.NewGuid();

        /// <summary>
        /// Without asynchronous continuations, the code awaiting StoreAsync could run on the writer
        /// inside TrySetResult and hold up the next group.
        /// </summary>
        public TaskCompletionSource<StoreResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
