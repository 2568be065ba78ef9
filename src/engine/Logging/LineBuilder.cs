using System.Globalization;

namespace Holdout.Engine;

/// <summary>
/// A reusable buffer for one line of text: cleared and refilled for every line, grown when a line
/// is longer than any before, so building a line on a hot path allocates nothing once warm.
/// Numbers and other formattable values are written straight into it with the invariant culture.
/// Not thread-safe: one per owner.
/// </summary>
public sealed class LineBuilder(int capacity = 256)
{
    private const int MaxValueLength = 1 << 20;
    private char[] chars = new char[Math.Max(capacity, 16)];

    public int Length { get; private set; }

    /// <summary>The line so far; valid until the next change.</summary>
    public ReadOnlySpan<char> Text => chars.AsSpan(0, Length);

    public LineBuilder Clear()
    {
        Length = 0;
        return this;
    }

    public LineBuilder Append(char value)
    {
        if (Length == chars.Length)
        {
            Grow(1);
        }
        chars[Length++] = value;
        return this;
    }

    public LineBuilder Append(string? value) => Append(value.AsSpan());

    public LineBuilder Append(ReadOnlySpan<char> value)
    {
        value.CopyTo(Reserve(value.Length));
        Length += value.Length;
        return this;
    }

    /// <summary>Writes a value in its invariant text form; a struct value is not boxed.</summary>
    public LineBuilder Append<T>(T value) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(chars.AsSpan(Length), out written, default, CultureInfo.InvariantCulture))
        {
            // A value that will not fit even a megabyte of room is failing for another reason.
            if (chars.Length - Length > MaxValueLength)
            {
                throw new FormatException($"A {typeof(T).Name} value could not be written as text.");
            }
            Grow(chars.Length);
        }
        Length += written;
        return this;
    }

    /// <summary>The line as a new text (allocates).</summary>
    public override string ToString() => new(Text);

    private Span<char> Reserve(int count)
    {
        if (chars.Length - Length < count)
        {
            Grow(count);
        }
        return chars.AsSpan(Length, count);
    }

    private void Grow(int atLeast)
    {
        Array.Resize(ref chars, Math.Max(chars.Length * 2, Length + atLeast));
    }
}
