namespace Holdout.Engine;

/// <summary>
/// One preference: an integer or a text. Kept per key and changed in place, so storing a new
/// number or a new text of a known key allocates nothing; a text set from characters keeps them
/// in its own buffer and is made into a string only when someone reads it.
/// </summary>
internal sealed class StoredValue
{
    private char[] characters = [];
    private int length;
    private string? text;

    public bool IsText { get; private set; }

    public int Number { get; private set; }

    public static StoredValue Of(int number)
    {
        var value = new StoredValue();
        value.Set(number);
        return value;
    }

    public static StoredValue Of(ReadOnlySpan<char> text)
    {
        var value = new StoredValue();
        value.Set(text);
        return value;
    }

    /// <summary>The text; made (once per change) when it was set from characters.</summary>
    public string Text => text ??= new string(characters, 0, length);

    public ReadOnlySpan<char> TextSpan => text != null ? text.AsSpan() : characters.AsSpan(0, length);

    /// <summary>Returns false when the value was this number already.</summary>
    public bool Set(int number)
    {
        if (!IsText && Number == number)
        {
            return false;
        }
        IsText = false;
        Number = number;
        text = null;
        length = 0;
        return true;
    }

    /// <summary>Keeps <paramref name="value"/> itself, so reading it back allocates nothing either.</summary>
    public bool Set(string value)
    {
        if (IsText && TextSpan.SequenceEqual(value))
        {
            return false;
        }
        IsText = true;
        text = value;
        length = 0;
        return true;
    }

    /// <summary>Copies the characters into this value's own buffer; returns false when they were the text already.</summary>
    public bool Set(ReadOnlySpan<char> value)
    {
        if (IsText && TextSpan.SequenceEqual(value))
        {
            return false;
        }
        if (characters.Length < value.Length)
        {
            characters = new char[Math.Max(value.Length, characters.Length * 2)];
        }
        value.CopyTo(characters);
        length = value.Length;
        IsText = true;
        text = null;
        return true;
    }
}
