using System.Text.Json;
using Holdout.Engine;

namespace Holdout.Tracking.Clients;

/// <summary>
/// One client's outbox writer, opened on first use in the usual data directory or pointed at
/// another one, and closed at quit. Thread-safe: the analytics client writes from a worker too.
/// </summary>
internal sealed class OutboxSlot<T>(string fileName, Action<Utf8JsonWriter, T> writeLine, string label)
    where T : struct
{
    private readonly object gate = new();
    private OutboxWriter<T>? writer;

    public string? FilePath => writer?.FilePath;

    /// <summary>Opens the outbox in a data directory unless one is open already.</summary>
    public void Ensure(string? dataDirectory)
    {
        lock (gate)
        {
            writer ??= Open(dataDirectory);
        }
    }

    /// <summary>Points the outbox at a data directory, closing an earlier one first.</summary>
    public void Reopen(string? dataDirectory)
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = Open(dataDirectory);
        }
    }

    /// <summary>Queues one line; says so in the log when the queue refused it.</summary>
    public void Write(in T line, string callName)
    {
        OutboxWriter<T>? current = writer;
        if (current == null)
        {
            lock (gate)
            {
                writer ??= Open(null);
                current = writer;
            }
        }
        if (!current.Enqueue(line))
        {
            Log.Error($"{label} outbox: the call {callName} was not queued.");
        }
    }

    public bool Flush(TimeSpan timeout) => writer?.Flush(timeout) ?? true;

    /// <summary>Drains the outbox within one second and closes it.</summary>
    public void Close()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private OutboxWriter<T> Open(string? dataDirectory) =>
        new(Path.Combine(ClientOutbox.FolderFor(dataDirectory), fileName), writeLine, label);
}
