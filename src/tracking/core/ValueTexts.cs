/// <summary>
/// The text forms of an event's values as the attribution provider sends them, keeping the text
/// of each number given at each place in the event: a value source mostly returns what it
/// returned last time, and a number equal to the one before needs no new text. Texts are kept
/// as they are; an other object is asked for its text each time, as that may change while the
/// object stays. Not thread-safe: one per provider.
/// </summary>
internal sealed class ValueTexts
{
    private Slot[] slots = [];

    /// <summary>The value's text form, or <see cref="DataUtil.AbsentText"/> for an absent value.</summary>
    public string TextOf(int position, in TrackingValue value)
    {
        if (!value.IsIntegral && !value.IsFloatingPoint)
        {
            return value.ToText() ?? DataUtil.AbsentText;
        }
        if (position >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(position + 1, slots.Length * 2));
        }
        ref Slot slot = ref slots[position];
        if (slot.Text == null || slot.Value != value)
        {
            slot.Text = value.ToText()!;
            slot.Value = value;
        }
        return slot.Text;
    }

    private struct Slot
    {
        public TrackingValue Value;
        public string? Text;
    }
}
