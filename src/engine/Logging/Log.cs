namespace Holdout.Engine;

/// <summary>
/// The engine's log, at information and error level, shared by the whole process. Thread-safe:
/// a worker thread may log too. Text may carry colour markup such as &lt;color=green&gt;…&lt;/color&gt;,
/// which each sink renders or strips. An error repeated line for line (a component that throws
/// every frame) is written once and then counted, so it cannot flood the disk.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];
    private static string? lastError;
    private static int lastErrorRepeats;

    /// <summary>The in-memory ring of recent lines, for tests and the in-game overlay.</summary>
    public static RingLogSink Recent { get; } = new(512);

    static Log()
    {
        sinks = [Recent];
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sink.Flush();
            sinks = Array.FindAll(sinks, s => s != sink);
        }
    }

    public static void Info(string text) => Write(LogLevel.Information, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Error(string text, Exception failure) => Write(LogLevel.Error, text + Environment.NewLine + failure);

    public static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            if (level == LogLevel.Error && text == lastError)
            {
                lastErrorRepeats++;
                return;
            }
            WriteRepeatSummary();
            lastError = level == LogLevel.Error ? text : null;
            ILogSink[] current = sinks;
            for (int i = 0; i < current.Length; i++)
            {
                current[i].Write(level, text);
            }
        }
    }

    /// <summary>Writes any pending repeat count and flushes every sink (end of frame, quit).</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            WriteRepeatSummary();
            lastError = null;
            ILogSink[] current = sinks;
            for (int i = 0; i < current.Length; i++)
            {
                current[i].Flush();
            }
        }
    }

    private static void WriteRepeatSummary()
    {
        if (lastErrorRepeats == 0)
        {
            return;
        }
        string summary = $"(the previous error was repeated {lastErrorRepeats} more time{(lastErrorRepeats == 1 ? "" : "s")})";
        lastErrorRepeats = 0;
        ILogSink[] current = sinks;
        for (int i = 0; i < current.Length; i++)
        {
            current[i].Write(LogLevel.Error, summary);
        }
    }
}
