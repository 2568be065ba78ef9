namespace Holdout.Engine;

/// <summary>Receives log lines; called under the log's lock, from any thread, so it must not log itself.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);

    /// <summary>
    /// A line built in a reused buffer, valid only during the call. A sink that keeps or writes
    /// lines without a text of their own overrides this; otherwise the line becomes a text here.
    /// </summary>
    void Write(LogLevel level, ReadOnlySpan<char> text) => Write(level, text.ToString());

    void Flush();
}
