using Holdout.Engine;

/// <summary>
/// Writes an event's values into its log line, keeping the characters of each number written at
/// each place in the line: a value source mostly returns what it returned last time, and a number
/// equal to the one before is copied, not formatted again (formatting a floating value costs more
/// than the rest of the line), and so is an enumeration value without a name. Other values are
/// written as they come: texts, bools and enumeration names are copied anyway, and an other
/// object is asked for its text each time, as that may change while the object stays.
/// Not thread-safe: one per line builder.
/// </summary>
internal sealed class FormattedValues
{
    private const int MaxKeptLength = 32;
    private Slot[] slots = [];

    public void Append(LineBuilder line, int position, in TrackingValue value)
    {
        switch (value.Kind)
        {
            case TrackingValueKind.Absent:
                return;
            case TrackingValueKind.Bool:
                line.Append(value.AsBool ? bool.TrueString : bool.FalseString);
                return;
            case TrackingValueKind.Text:
                line.Append((string)value.Reference!);
                return;
            case TrackingValueKind.Enumeration when value.EnumName is { } name:
                line.Append(name);
                return;
            case TrackingValueKind.Object:
                line.Append(value);
                return;
        }
        if (position >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(position + 1, slots.Length * 2));
        }
        ref Slot slot = ref slots[position];
        if (slot.Chars == null || slot.Value != value)
        {
            slot.Chars ??= new char[MaxKeptLength];
            // Every number's invariant text fits: the longest, a double's round-trip form, is 24.
            if (!value.TryFormat(slot.Chars, out slot.Length))
            {
                slot.Chars = null;
                line.Append(value);
                return;
            }
            slot.Value = value;
        }
        line.Append(slot.Chars.AsSpan(0, slot.Length));
    }

    private struct Slot
    {
        public TrackingValue Value;
        public char[]? Chars;
        public int Length;
    }
}
