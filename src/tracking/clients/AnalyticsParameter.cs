/*
 * Stores one event parameter as a name, a kind and a value, with integers and floating values
 * sharing one long. Each public constructor fixes the kind and passes through the private one;
 * from then on the kind decides how the fields are read, compared and printed. Asking for a value
 * of another kind throws instead of converting. A default instance runs no constructor, so it has
 * a null Name and reads as integer 0.
 */
using System.Globalization;

namespace Holdout.Tracking.Clients;

/// <summary>A named parameter of an analytics event with exactly one value: integer, floating or text.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    // The integer, or the floating value's bits: a parameter holds one of them, and events carry
    // their parameters by value, so the smaller the better.
    private readonly long number;
    /// <summary>
    /// Null unless the kind is Text; text parameters in turn leave number at 0.
    /// </summary>
    private readonly string? text;

    private AnalyticsParameter(string name, AnalyticsParameterKind kind, long number, string? text)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Kind = kind;
        this.number = number;
        this.text = text;
    }

    public AnalyticsParameter(string name, long value) : this(name, AnalyticsParameterKind.Integer, value, null)
    {
    }

    public AnalyticsParameter(string name, double value) : this(name, AnalyticsParameterKind.Floating, BitConverter.DoubleToInt64Bits(value), null)
    {
    }

    public AnalyticsParameter(string name, string value) : this(name, AnalyticsParameterKind.Text, 0, value ?? throw new ArgumentNullException(nameof(value)))
    {
    }

    private double Floating => BitConverter.Int64BitsToDouble(number);

    public string Name { get; }

    public AnalyticsParameterKind Kind { get; }

    public long IntegerValue => Kind == AnalyticsParameterKind.Integer ? number : throw new InvalidOperationException($"{Name} is a {Kind} parameter.");

    public double FloatingValue => Kind == AnalyticsParameterKind.Floating ? Floating : throw new InvalidOperationException($"{Name} is a {Kind} parameter.");

    public string TextValue => Kind == AnalyticsParameterKind.Text ? text! : throw new InvalidOperationException($"{Name} is a {Kind} parameter.");

    /// <summary>
    /// Floating values compare as doubles, not bits: 0.0 equals -0.0 though their bits differ, and
    /// NaN equals NaN. Integer 1 and floating 1.0 differ by kind.
    /// </summary>
    public bool Equals(AnalyticsParameter other) =>
        Name == other.Name && Kind == other.Kind && text == other.text &&
        (Kind == AnalyticsParameterKind.Floating ? Floating.Equals(other.Floating) : number == other.number);

    public override bool Equals(object? obj) => obj is AnalyticsParameter other && Equals(other);

    /// <summary>
    /// Hashes the double rather than its bits, to agree with Equals: 0.0 and -0.0 must give one
    /// hash.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Name, Kind, Kind == AnalyticsParameterKind.Floating ? Floating.GetHashCode() : number.GetHashCode(), text);

    public static bool operator ==(AnalyticsParameter left, AnalyticsParameter right) => left.Equals(right);

    public static bool operator !=(AnalyticsParameter left, AnalyticsParameter right) => !left.Equals(right);

    /// <summary>
    /// The invariant culture keeps 1.5 from printing as 1,5 on some machines.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsParameterKind.Integer => $"{Name}={number.ToString(CultureInfo.InvariantCulture)}",
        AnalyticsParameterKind.Floating => $"{Name}={Floating.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}=\"{text}\"",
    };
}
