using System.Text.Json;
using Holdout.Engine;

namespace Holdout.Tracking.Clients;

/// <summary>
/// One client's outbox writer, opened on first use in the usual data directory or pointed at
/// another one (<see cref="ClientOutbox.UseDataDirectory"/>), and closed at quit. A call that
/// comes after the close is refused and logged once: it must not open an outbox anywhere else.
/// Thread-safe: the analytics client writes from a worker too.
/// </summary>
internal sealed class OutboxSlot<T>(string fileName, Action<Utf8JsonWriter, T> writeLine, string label, Action<T>? release = null)
    where T : struct
{
    private readonly object gate = new();
    private OutboxWriter<T>? writer;
    private bool closed;
    private bool lateCallReported;

    public string? FilePath => writer?.FilePath;

    /// <summary>Opens the outbox in a data directory unless one is open already.</summary>
    public void Ensure(string? dataDirectory)
    {
        lock (gate)
        {
            if (!closed)
            {
                writer ??= Open(dataDirectory);
            }
        }
    }

    /// <summary>Points the outbox at a data directory, closing an earlier one first.</summary>
    public void Reopen(string? dataDirectory)
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = Open(dataDirectory);
            closed = false;
            lateCallReported = false;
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
                if (closed)
                {
                    ReportLateCall(callName);
                    return;
                }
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
            closed = true;
        }
    }

    private void ReportLateCall(string callName)
    {
        if (!lateCallReported)
        {
            lateCallReported = true;
            Log.Error($"{label} outbox: the call {callName} came after the outbox was closed at shutdown and is not written (nor any later one).");
        }
    }

    private OutboxWriter<T> Open(string? dataDirectory) =>
        new(Path.Combine(ClientOutbox.FolderFor(dataDirectory), fileName), writeLine, label, release: release);
}
