using System.Globalization;
using System.Runtime.CompilerServices;

/// <summary>
/// A dynamically typed value carried by tracking events. A struct with a kind tag, so numbers,
/// bools and enumeration values travel without boxing; texts and other objects are held by
/// reference. <c>default</c> is the absent value.
/// </summary>
public readonly struct TrackingValue : IEquatable<TrackingValue>, ISpanFormattable
{
    // Integers and bools in two's complement, floating values as their IEEE bits.
    private readonly long bits;
    // The text, the other object, or the enumeration's name.
    private readonly object? reference;
    // Only for enumeration values: their type, so two enumerations with equal numbers differ.
    private readonly Type? enumType;

    private TrackingValue(TrackingValueKind kind, long bits, object? reference = null, Type? enumType = null)
    {
        Kind = kind;
        this.bits = bits;
        this.reference = reference;
        this.enumType = enumType;
    }

    public static TrackingValue Absent => default;

    public TrackingValueKind Kind { get; }

    public bool IsAbsent => Kind == TrackingValueKind.Absent;

    public bool IsIntegral => Kind is >= TrackingValueKind.SByte and <= TrackingValueKind.UInt64;

    public bool IsFloatingPoint => Kind is TrackingValueKind.Single or TrackingValueKind.Double;

    /// <summary>The enumeration's type, for an enumeration value; otherwise none.</summary>
    public Type? EnumType => enumType;

    /// <summary>The enumeration value's name; none for another value or a number without a name.</summary>
    internal string? EnumName => Kind == TrackingValueKind.Enumeration ? (string?)reference : null;

    public static TrackingValue FromBool(bool value) => new(TrackingValueKind.Bool, value ? 1 : 0);

    public static TrackingValue FromText(string? value) => value == null ? default : new(TrackingValueKind.Text, 0, value);

    /// <summary>An enumeration value; its text form is its name (the number when it has none).</summary>
    public static TrackingValue FromEnum<TEnum>(TEnum value) where TEnum : struct, Enum
    {
        long bits = ToInt64(value);
        string?[] names = EnumNames<TEnum>.ByValue;
        string? name = (ulong)bits < (ulong)names.Length ? names[bits] : Enum.GetName(value);
        return new(TrackingValueKind.Enumeration, bits, name, typeof(TEnum));
    }

    /// <summary>
    /// Any value: numbers, bools, texts and enumeration values keep their kind; anything else is
    /// an other object shown by its own text form. Boxes; use the typed conversions on hot paths.
    /// </summary>
    public static TrackingValue FromObject(object? value) => value switch
    {
        null => default,
        TrackingValue tracked => tracked,
        bool b => b,
        sbyte n => n,
        byte n => n,
        short n => n,
        ushort n => n,
        int n => n,
        uint n => n,
        long n => n,
        ulong n => n,
        float n => n,
        double n => n,
        string s => s,
        Enum e => new(TrackingValueKind.Enumeration, EnumBits(e), Enum.GetName(e.GetType(), e), e.GetType()),
        _ => new(TrackingValueKind.Object, 0, value),
    };

    public static implicit operator TrackingValue(bool value) => FromBool(value);
    public static implicit operator TrackingValue(sbyte value) => new(TrackingValueKind.SByte, value);
    public static implicit operator TrackingValue(byte value) => new(TrackingValueKind.Byte, value);
    public static implicit operator TrackingValue(short value) => new(TrackingValueKind.Int16, value);
    public static implicit operator TrackingValue(ushort value) => new(TrackingValueKind.UInt16, value);
    public static implicit operator TrackingValue(int value) => new(TrackingValueKind.Int32, value);
    public static implicit operator TrackingValue(uint value) => new(TrackingValueKind.UInt32, value);
    public static implicit operator TrackingValue(long value) => new(TrackingValueKind.Int64, value);
    public static implicit operator TrackingValue(ulong value) => new(TrackingValueKind.UInt64, unchecked((long)value));
    public static implicit operator TrackingValue(float value) => new(TrackingValueKind.Single, BitConverter.DoubleToInt64Bits(value));
    public static implicit operator TrackingValue(double value) => new(TrackingValueKind.Double, BitConverter.DoubleToInt64Bits(value));
    public static implicit operator TrackingValue(string? value) => FromText(value);

    public bool AsBool => bits != 0;

    /// <summary>An integral value as a 64-bit signed integer (a 64-bit unsigned one wraps above the signed range).</summary>
    public long AsInt64 => bits;

    public ulong AsUInt64 => unchecked((ulong)bits);

    /// <summary>True when the value is integral and fits a 64-bit signed integer.</summary>
    public bool FitsInt64 => IsIntegral && !(Kind == TrackingValueKind.UInt64 && bits < 0);

    /// <summary>A floating value widened to 64 bits (a 32-bit one widens exactly).</summary>
    public double AsDouble => BitConverter.Int64BitsToDouble(bits);

    /// <summary>The text, or the other object, as held.</summary>
    public object? Reference => Kind is TrackingValueKind.Text or TrackingValueKind.Object ? reference : null;

    /// <summary>The value as a boxed object of its own kind (tests and diagnostics; allocates).</summary>
    public object? ToObject() => Kind switch
    {
        TrackingValueKind.Absent => null,
        TrackingValueKind.Bool => AsBool,
        TrackingValueKind.SByte => (sbyte)bits,
        TrackingValueKind.Byte => (byte)bits,
        TrackingValueKind.Int16 => (short)bits,
        TrackingValueKind.UInt16 => (ushort)bits,
        TrackingValueKind.Int32 => (int)bits,
        TrackingValueKind.UInt32 => (uint)bits,
        TrackingValueKind.Int64 => bits,
        TrackingValueKind.UInt64 => AsUInt64,
        TrackingValueKind.Single => (float)AsDouble,
        TrackingValueKind.Double => AsDouble,
        TrackingValueKind.Enumeration => Enum.ToObject(enumType!, bits),
        _ => reference,
    };

    /// <summary>
    /// The text form: a text unchanged, a bool "True"/"False", integers in decimal, an enumeration
    /// by its name, floating values in general form with the invariant culture. Null when absent.
    /// </summary>
    public string? ToText() => Kind switch
    {
        TrackingValueKind.Absent => null,
        TrackingValueKind.Bool => AsBool ? bool.TrueString : bool.FalseString,
        TrackingValueKind.Text => (string)reference!,
        TrackingValueKind.Enumeration => (string?)reference ?? bits.ToString(CultureInfo.InvariantCulture),
        TrackingValueKind.Object => reference!.ToString() ?? string.Empty,
        TrackingValueKind.UInt64 => AsUInt64.ToString(CultureInfo.InvariantCulture),
        TrackingValueKind.Single => ((float)AsDouble).ToString(CultureInfo.InvariantCulture),
        TrackingValueKind.Double => AsDouble.ToString(CultureInfo.InvariantCulture),
        _ => bits.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Writes the text form (as <see cref="ToText"/> gives it; nothing for an absent value) into
    /// <paramref name="destination"/> without building a text of its own. False when it does not fit.
    /// </summary>
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format = default, IFormatProvider? provider = null)
    {
        switch (Kind)
        {
            case TrackingValueKind.Absent:
                charsWritten = 0;
                return true;
            case TrackingValueKind.Bool:
                return TryCopy(AsBool ? bool.TrueString : bool.FalseString, destination, out charsWritten);
            case TrackingValueKind.Text:
            case TrackingValueKind.Object:
            case TrackingValueKind.Enumeration when reference != null:
                return TryCopy(ToText()!, destination, out charsWritten);
            case TrackingValueKind.UInt64:
                return AsUInt64.TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture);
            case TrackingValueKind.Single:
                return ((float)AsDouble).TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture);
            case TrackingValueKind.Double:
                return AsDouble.TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture);
            default:
                return bits.TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture);
        }
    }

    string IFormattable.ToString(string? format, IFormatProvider? formatProvider) => ToString();

    public override string ToString() => ToText() ?? string.Empty;

    /// <summary>The same kind, bits and references: the same value, and no text or object compared by content.</summary>
    internal bool IsSameAs(in TrackingValue other) =>
        Kind == other.Kind && bits == other.bits && ReferenceEquals(reference, other.reference) && ReferenceEquals(enumType, other.enumType);

    public bool Equals(TrackingValue other) =>
        Kind == other.Kind && bits == other.bits && enumType == other.enumType && Equals(reference, other.reference);

    public override bool Equals(object? obj) => obj is TrackingValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, bits, reference);

    public static bool operator ==(TrackingValue left, TrackingValue right) => left.Equals(right);

    public static bool operator !=(TrackingValue left, TrackingValue right) => !left.Equals(right);

    private static bool TryCopy(string text, Span<char> destination, out int charsWritten)
    {
        bool fits = text.AsSpan().TryCopyTo(destination);
        charsWritten = fits ? text.Length : 0;
        return fits;
    }

    private static long ToInt64<TEnum>(TEnum value) where TEnum : struct, Enum =>
        Unsafe.SizeOf<TEnum>() switch
        {
            1 => IsSigned<TEnum>() ? Unsafe.As<TEnum, sbyte>(ref value) : Unsafe.As<TEnum, byte>(ref value),
            2 => IsSigned<TEnum>() ? Unsafe.As<TEnum, short>(ref value) : Unsafe.As<TEnum, ushort>(ref value),
            4 => IsSigned<TEnum>() ? Unsafe.As<TEnum, int>(ref value) : Unsafe.As<TEnum, uint>(ref value),
            _ => Unsafe.As<TEnum, long>(ref value),
        };

    private static bool IsSigned<TEnum>() where TEnum : struct, Enum => EnumNames<TEnum>.IsSigned;

    private static long EnumBits(Enum value) =>
        Enum.GetUnderlyingType(value.GetType()) == typeof(ulong)
            ? unchecked((long)Convert.ToUInt64(value, CultureInfo.InvariantCulture))
            : Convert.ToInt64(value, CultureInfo.InvariantCulture);

    // Value sources hand over the same few enumeration values at every event: the names of the
    // small ones are looked up once per type, as the runtime names them.
    private static class EnumNames<TEnum> where TEnum : struct, Enum
    {
        private const int MaxKept = 64;

        public static readonly bool IsSigned = Enum.GetUnderlyingType(typeof(TEnum)) is var underlying &&
            (underlying == typeof(sbyte) || underlying == typeof(short) || underlying == typeof(int) || underlying == typeof(long));

        /// <summary>The name of each value from 0 up to the largest defined one below the limit; null where none.</summary>
        public static readonly string?[] ByValue = MakeNames();

        private static string?[] MakeNames()
        {
            long largest = -1;
            foreach (TEnum defined in Enum.GetValues<TEnum>())
            {
                long bits = ToInt64(defined);
                if (bits is >= 0 and < MaxKept && bits > largest)
                {
                    largest = bits;
                }
            }
            var names = new string?[largest + 1];
            for (int bits = 0; bits < names.Length; bits++)
            {
                names[bits] = Enum.GetName(FromBits(bits));
            }
            return names;
        }

        private static TEnum FromBits(long bits)
        {
            TEnum value = default;
            switch (Unsafe.SizeOf<TEnum>())
            {
                case 1:
                    Unsafe.As<TEnum, byte>(ref value) = (byte)bits;
                    break;
                case 2:
                    Unsafe.As<TEnum, ushort>(ref value) = (ushort)bits;
                    break;
                case 4:
                    Unsafe.As<TEnum, uint>(ref value) = (uint)bits;
                    break;
                default:
                    Unsafe.As<TEnum, long>(ref value) = bits;
                    break;
            }
            return value;
        }
    }
}
