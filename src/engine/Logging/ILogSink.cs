namespace Holdout.Engine;

/// <summary>Receives log lines; called under the log's lock, from any thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);

    void Flush();
}
