namespace Holdout.Engine;

/// <summary>
/// The engine's log, at information and error level, shared by the whole process. Thread-safe:
/// a worker thread may log too. Text may carry colour markup such as &lt;color=green&gt;…&lt;/color&gt;,
/// which each sink renders or strips. An error repeated line for line (a component that throws
/// every frame, or a whole pool of them) is written once and then counted, so it cannot flood the
/// disk: the count is written when the error drops out of the recent ones, once a minute while it
/// goes on, and at <see cref="Flush"/>.
/// </summary>
public static class Log
{
    private static readonly LogGate Gate = new();
    private static ILogSink[] sinks = [];
    private const int RecentErrorCount = 16;
    private const int SummaryPreviewLength = 120;
    private static readonly long SummaryInterval = System.Diagnostics.Stopwatch.Frequency * 60;
    private static readonly string?[] recentErrors = new string?[RecentErrorCount];
    private static readonly int[] recentRepeats = new int[RecentErrorCount];
    private static readonly long[] recentReportedAt = new long[RecentErrorCount];
    private static int nextRecentSlot;

    // The error sink of the engine step running on this thread, if its engine has one.
    [ThreadStatic]
    private static ErrorSink? stepErrors;

    /// <summary>The in-memory ring of recent lines, for tests and the in-game overlay.</summary>
    public static RingLogSink Recent { get; } = new(512, Gate);

    static Log()
    {
        sinks = [Recent];
    }

    public static void AddSink(ILogSink sink)
    {
        using (Gate.Enter())
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        using (Gate.Enter())
        {
            sink.Flush();
            sinks = Array.FindAll(sinks, s => s != sink);
        }
    }

    public static void Info(string text) => Write(LogLevel.Information, text);

    /// <summary>
    /// An information line built in a reused buffer: sinks that keep or write lines without a
    /// text of their own (the ring, the file) take it without the line ever becoming a text.
    /// </summary>
    public static void Info(ReadOnlySpan<char> text)
    {
        using (Gate.Enter())
        {
            ILogSink[] current = sinks;
            for (int i = 0; i < current.Length; i++)
            {
                // The ring of recent lines shares this lock, so it is not taken twice for it.
                if (ReferenceEquals(current[i], Recent))
                {
                    Recent.WriteHeld(LogLevel.Information, text);
                }
                else
                {
                    current[i].Write(LogLevel.Information, text);
                }
            }
        }
    }

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Error(string text, Exception failure) => Write(LogLevel.Error, text + Environment.NewLine + failure);

    public static void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            // Before the repeat counting, so a step that raises the same error as an earlier one still fails.
            stepErrors?.Record(text);
        }
        using (Gate.Enter())
        {
            if (level == LogLevel.Error && CountIfRecent(text))
            {
                return;
            }
            WriteHeld(level, text);
            if (level == LogLevel.Error)
            {
                Remember(text);
            }
        }
    }

    /// <summary>Sends the errors logged on this thread to <paramref name="sink"/> too; returns the sink it replaces.</summary>
    internal static ErrorSink? RouteThreadErrors(ErrorSink? sink)
    {
        ErrorSink? previous = stepErrors;
        stepErrors = sink;
        return previous;
    }

    /// <summary>Writes any pending repeat counts and flushes every sink (end of frame, quit).</summary>
    public static void Flush()
    {
        using (Gate.Enter())
        {
            for (int slot = 0; slot < RecentErrorCount; slot++)
            {
                WriteRepeatSummary(slot);
                recentErrors[slot] = null;
            }
            ILogSink[] current = sinks;
            for (int i = 0; i < current.Length; i++)
            {
                current[i].Flush();
            }
        }
    }

    private static bool CountIfRecent(string text)
    {
        for (int slot = 0; slot < RecentErrorCount; slot++)
        {
            if (recentErrors[slot] is { } recent && recent.Length == text.Length && string.Equals(recent, text, StringComparison.Ordinal))
            {
                recentRepeats[slot]++;
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                if (now - recentReportedAt[slot] >= SummaryInterval)
                {
                    WriteRepeatSummary(slot);
                    recentReportedAt[slot] = now;
                }
                return true;
            }
        }
        return false;
    }

    private static void Remember(string text)
    {
        int slot = nextRecentSlot;
        nextRecentSlot = (nextRecentSlot + 1) % RecentErrorCount;
        WriteRepeatSummary(slot);
        recentErrors[slot] = text;
        recentRepeats[slot] = 0;
        recentReportedAt[slot] = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private static void WriteRepeatSummary(int slot)
    {
        int repeats = recentRepeats[slot];
        string? text = recentErrors[slot];
        if (repeats == 0 || text == null)
        {
            return;
        }
        recentRepeats[slot] = 0;
        int cut = text.IndexOfAny(['\r', '\n']);
        string firstLine = cut >= 0 ? text[..cut] : text;
        if (firstLine.Length > SummaryPreviewLength)
        {
            firstLine = string.Concat(firstLine.AsSpan(0, SummaryPreviewLength), "…");
        }
        string summary = $"(the error \"{firstLine}\" was repeated {repeats} more time{(repeats == 1 ? "" : "s")})";
        WriteHeld(LogLevel.Error, summary);
    }

    // Under the lock; the ring of recent lines shares it, so it is not taken again for it.
    private static void WriteHeld(LogLevel level, string text)
    {
        ILogSink[] current = sinks;
        for (int i = 0; i < current.Length; i++)
        {
            if (ReferenceEquals(current[i], Recent))
            {
                Recent.WriteHeld(level, text);
            }
            else
            {
                current[i].Write(level, text);
            }
        }
    }
}
