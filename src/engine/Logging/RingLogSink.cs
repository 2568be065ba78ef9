namespace Holdout.Engine;

/// <summary>
/// Keeps the most recent lines in memory. A line handed over as a reused buffer is copied into
/// its slot's own characters, which the slot keeps for the next line it holds, and becomes a
/// text only when someone reads it; so writing a line allocates nothing once the slots have grown.
/// </summary>
public sealed class RingLogSink : ILogSink
{
    private readonly LogGate gate;
    private readonly Slot[] slots;
    private int next;
    private int count;
    private long written;

    public RingLogSink(int capacity)
        : this(capacity, new LogGate())
    {
    }

    /// <summary>A ring guarded by its owner's lock, which the owner holds whenever it writes (<see cref="WriteHeld"/>).</summary>
    internal RingLogSink(int capacity, LogGate ownersGate)
    {
        slots = MakeSlots(capacity);
        gate = ownersGate;
    }

    /// <summary>How many lines were ever written; lets a reader notice new lines cheaply.</summary>
    public long Written
    {
        get
        {
            using (gate.Enter())
            {
                return written;
            }
        }
    }

    public void Write(LogLevel level, string text)
    {
        using (gate.Enter())
        {
            Advance().Keep(level, text);
        }
    }

    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        using (gate.Enter())
        {
            Advance().Copy(level, text);
        }
    }

    /// <summary>Keeps a line while the caller holds the lock this ring was made with, which is not taken again.</summary>
    internal void WriteHeld(LogLevel level, ReadOnlySpan<char> text)
    {
        System.Diagnostics.Debug.Assert(gate.IsHeld, "The ring's lock must be held.");
        Advance().Copy(level, text);
    }

    /// <inheritdoc cref="WriteHeld(LogLevel, ReadOnlySpan{char})"/>
    internal void WriteHeld(LogLevel level, string text)
    {
        System.Diagnostics.Debug.Assert(gate.IsHeld, "The ring's lock must be held.");
        Advance().Keep(level, text);
    }

    public void Flush()
    {
    }

    /// <summary>The kept lines, oldest first.</summary>
    public List<(LogLevel Level, string Text)> Snapshot()
    {
        using (gate.Enter())
        {
            return Newest(count);
        }
    }

    /// <summary>Copies up to <paramref name="into"/>.Length newest texts, oldest first; returns how many.</summary>
    public int CopyNewest(string[] into)
    {
        using (gate.Enter())
        {
            int n = Math.Min(into.Length, count);
            int start = (next - n + slots.Length) % slots.Length;
            for (int i = 0; i < n; i++)
            {
                into[i] = slots[(start + i) % slots.Length].Text;
            }
            return n;
        }
    }

    /// <summary>The kept lines written after <see cref="Written"/> read <paramref name="mark"/>, oldest first.</summary>
    public List<(LogLevel Level, string Text)> SnapshotSince(long mark)
    {
        using (gate.Enter())
        {
            return Newest((int)Math.Clamp(written - mark, 0, count));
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

    private Slot Advance()
    {
        Slot slot = slots[next];
        // Compared, not divided: a division costs more than the rest of keeping the line's place.
        next = next + 1 == slots.Length ? 0 : next + 1;
        if (count < slots.Length)
        {
            count++;
        }
        written++;
        return slot;
    }

    private List<(LogLevel, string)> Newest(int n)
    {
        var copy = new List<(LogLevel, string)>(n);
        int start = (next - n + slots.Length) % slots.Length;
        for (int i = 0; i < n; i++)
        {
            Slot slot = slots[(start + i) % slots.Length];
            copy.Add((slot.Level, slot.Text));
        }
        return copy;
    }

    private static Slot[] MakeSlots(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        var made = new Slot[capacity];
        for (int i = 0; i < made.Length; i++)
        {
            made[i] = new Slot();
        }
        return made;
    }

    // One kept line: a text, or characters copied from a buffer that become a text when read.
    private sealed class Slot
    {
        private char[] chars = [];
        private int length;
        private string? text = string.Empty;

        public LogLevel Level { get; private set; }

        public string Text => text ??= new string(chars, 0, length);

        public void Keep(LogLevel level, string line)
        {
            Level = level;
            text = line;
        }

        public void Copy(LogLevel level, ReadOnlySpan<char> line)
        {
            Level = level;
            if (chars.Length < line.Length)
            {
                chars = new char[Math.Max(line.Length, 128)];
            }
            line.CopyTo(chars);
            length = line.Length;
            text = null;
        }
    }
}
