using System.Text;

namespace Holdout.Engine;

/// <summary>
/// Appends plain lines (markup stripped) to a file, each in one write (see <see cref="LineFile"/>),
/// so two runs never interleave half lines and a kill leaves whole ones. A log that cannot be
/// written says so once on the console and drops lines until it can again: the game never stops
/// for its log. The count of dropped lines is written when writing works again and at close.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly LineBuilder line = new(256);
    private readonly LineFile file;
    private readonly TimeProvider clock;
    private byte[] bytes = new byte[1024];
    private int failedSinceReport;

    /// <param name="clock">Stamps each line; the system clock when null.</param>
    public FileLogSink(string path, Func<string, Stream>? openForAppend = null, TimeProvider? clock = null)
    {
        Path = path;
        this.clock = clock ?? TimeProvider.System;
        file = new LineFile(path, openForAppend);
    }

    public string Path { get; }

    /// <summary>Lines that could not be written, over the whole run.</summary>
    public int DroppedLines => file.DroppedLines;

    public void Write(LogLevel level, string text) => Write(level, text.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        line.Clear();
        LogMarkup.AppendTimestamp(line, clock.GetLocalNow().DateTime);
        LogMarkup.AppendStripped(line.Append(level == LogLevel.Error ? "ERROR " : "INFO  "), text);
        if (!Append(line) || failedSinceReport == 0)
        {
            return;
        }
        line.Clear();
        LogMarkup.AppendTimestamp(line, clock.GetLocalNow().DateTime);
        line.Append("ERROR ").Append(failedSinceReport).Append(" log lines before the one above could not be written to this file.");
        failedSinceReport = 0;
        Append(line);
    }

    public void Flush()
    {
        // Every line is written as it comes; nothing waits in a buffer.
    }

    public void Dispose()
    {
        if (file.DroppedLines > 0)
        {
            Console.Error.WriteLine($"[error] {file.DroppedLines} log lines could not be written to {Path} this run.");
        }
        file.Dispose();
    }

    private bool Append(LineBuilder text)
    {
        int size = Utf8.GetMaxByteCount(text.Length);
        if (bytes.Length < size)
        {
            bytes = new byte[Math.Max(size, bytes.Length * 2)];
        }
        int length = Utf8.GetBytes(text.Text, bytes);
        if (file.TryAppend(bytes.AsSpan(0, length)))
        {
            return true;
        }
        if (failedSinceReport++ == 0)
        {
            Console.Error.WriteLine($"[error] The log file {Path} cannot be written: {file.Problem}. Lines are dropped until it can.");
        }
        return false;
    }
}
