namespace Holdout.Engine;

/// <summary>Keeps the most recent lines in memory.</summary>
public sealed class RingLogSink(int capacity) : ILogSink
{
    private readonly object gate = new();
    private readonly (LogLevel Level, string Text)[] lines = new (LogLevel, string)[capacity];
    private int next;
    private int count;
    private long written;

    /// <summary>How many lines were ever written; lets a reader notice new lines cheaply.</summary>
    public long Written
    {
        get
        {
            lock (gate)
            {
                return written;
            }
        }
    }

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            lines[next] = (level, text);
            next = (next + 1) % lines.Length;
            count = Math.Min(count + 1, lines.Length);
            written++;
        }
    }

    public void Flush()
    {
    }

    /// <summary>The kept lines, oldest first.</summary>
    public List<(LogLevel Level, string Text)> Snapshot()
    {
        lock (gate)
        {
            var copy = new List<(LogLevel, string)>(count);
            int start = (next - count + lines.Length) % lines.Length;
            for (int i = 0; i < count; i++)
            {
                copy.Add(lines[(start + i) % lines.Length]);
            }
            return copy;
        }
    }

    /// <summary>Copies up to <paramref name="into"/>.Length newest texts, oldest first; returns how many.</summary>
    public int CopyNewest(string[] into)
    {
        lock (gate)
        {
            int n = Math.Min(into.Length, count);
            int start = (next - n + lines.Length) % lines.Length;
            for (int i = 0; i < n; i++)
            {
                into[i] = lines[(start + i) % lines.Length].Text;
            }
            return n;
        }
    }

    /// <summary>The kept lines written after <see cref="Written"/> read <paramref name="mark"/>, oldest first.</summary>
    public List<(LogLevel Level, string Text)> SnapshotSince(long mark)
    {
        lock (gate)
        {
            int n = (int)Math.Clamp(written - mark, 0, count);
            var copy = new List<(LogLevel, string)>(n);
            int start = (next - n + lines.Length) % lines.Length;
            for (int i = 0; i < n; i++)
            {
                copy.Add(lines[(start + i) % lines.Length]);
            }
            return copy;
        }
    }

    public bool Contains(string text)
    {
        foreach (var line in Snapshot())
        {
            if (line.Text.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
