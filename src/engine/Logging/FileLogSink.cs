using System.Text;

namespace Holdout.Engine;

/// <summary>
/// Appends plain lines (markup stripped) to a file. A log that cannot be opened or written turns
/// itself off after one line on the console: the game never stops for its log.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StringBuilder line = new(256);
    private readonly TimeProvider clock;
    private StreamWriter? writer;

    /// <param name="clock">Stamps each line; the system clock when null.</param>
    public FileLogSink(string path, TimeProvider? clock = null)
    {
        Path = path;
        this.clock = clock ?? TimeProvider.System;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] The log file {path} cannot be written: {failure.Message}");
        }
    }

    public string Path { get; }

    public void Write(LogLevel level, string text)
    {
        if (writer == null)
        {
            return;
        }
        line.Clear();
        LogMarkup.AppendTimestamp(line, clock.GetLocalNow().DateTime);
        line.Append(level == LogLevel.Error ? "ERROR " : "INFO  ").Append(LogMarkup.Strip(text));
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] The log file {Path} cannot be written any more: {failure.Message}");
            writer = null;
        }
    }

    public void Flush()
    {
        try
        {
            writer?.Flush();
        }
        catch (IOException)
        {
            writer = null;
        }
    }

    public void Dispose()
    {
        Flush();
        writer?.Dispose();
        writer = null;
    }
}
