/*
 * Keeps log lines with their level in one list behind one lock, since writers may run on other
 * threads than the test that reads. Reads build a new list, so a caller can go through it while
 * writing goes on.
 */
using Holdout.Engine;

namespace Holdout.Tracking.Tests.Support;

/// <summary>Collects every log line written while it is attached.</summary>
public sealed class CapturedLog : ILogSink
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Text)> lines = [];

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            lines.Add((level, text));
        }
    }

    public void Flush()
    {
    }

    public List<string> Infos => Texts(LogLevel.Information);

    public List<string> Errors => Texts(LogLevel.Error);

    public List<string> All
    {
        get
        {
            lock (gate)
            {
                return lines.ConvertAll(l => l.Text);
            }
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
        }
    }

    private List<string> Texts(LogLevel level)
    {
        lock (gate)
        {
            // The level must match exactly, so a line that is neither Information nor Error shows
            // up in All alone.
            return lines.FindAll(l => l.Level == level).ConvertAll(l => l.Text);
        }
    }
}
