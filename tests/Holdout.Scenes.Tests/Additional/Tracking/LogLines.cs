/*
 * Keeps log lines in memory under one lock, so that writers on other threads and the tests that
 * query them do not disturb each other.
 */
using Holdout.Engine;

namespace Holdout.Scenes.Tests;

/// <summary>Collects the log's lines while attached.</summary>
public sealed class LogLines : ILogSink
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

    /// <summary>
    /// Builds a new list on each read, so a caller's copy does not grow with later lines.
    /// </summary>
    public List<string> Errors
    {
        get
        {
            lock (gate)
            {
                return lines.FindAll(l => l.Level == LogLevel.Error).ConvertAll(l => l.Text);
            }
        }
    }

    public List<string> Containing(string text)
    {
        lock (gate)
        {
            return lines.FindAll(l => l.Text.Contains(text, StringComparison.Ordinal)).ConvertAll(l => l.Text);
        }
    }

    /// <summary>
    /// Compares the whole line, whereas Containing accepts a part of it.
    /// </summary>
    public int CountOf(string text)
    {
        lock (gate)
        {
            return lines.FindAll(l => l.Text == text).Count;
        }
    }
}
