using Holdout.Engine;

/// <summary>
/// Writes an event's values into its log line, keeping the characters of each number written at
/// each place in the line: a value source mostly returns what it returned last time, and a number
/// equal to the one before is copied, not formatted again (formatting a floating value costs more
/// than the rest of the line). Other values are written as they come: texts, bools and enumeration
/// names are copied anyway, and an other object is asked for its text each time, as that may
/// change while the object stays.
/// Not thread-safe: one per line builder.
/// </summary>
internal sealed class FormattedValues
{
    private const int MaxKeptLength = 32;
    private Slot[] slots = [];

    public void Append(LineBuilder line, int position, in TrackingValue value)
    {
        if (!IsNumber(value))
        {
            if (value.Reference is string text)
            {
                line.Append(text);
            }
            else
            {
                line.Append(value);
            }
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

    private static bool IsNumber(in TrackingValue value) => value.IsIntegral || value.IsFloatingPoint;

    private struct Slot
    {
        public TrackingValue Value;
        public char[]? Chars;
        public int Length;
    }
}
