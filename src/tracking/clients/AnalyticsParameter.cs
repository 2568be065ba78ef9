using System.Globalization;

namespace Holdout.Tracking.Clients;

/// <summary>A named parameter of an analytics event with exactly one value: integer, floating or text.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    private readonly long integer;
    private readonly double floating;
    private readonly string? text;

    private AnalyticsParameter(string name, AnalyticsParameterKind kind, long integer, double floating, string? text)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Kind = kind;
        this.integer = integer;
        this.floating = floating;
        this.text = text;
    }

    public AnalyticsParameter(string name, long value) : this(name, AnalyticsParameterKind.Integer, value, 0, null)
    {
    }

    public AnalyticsParameter(string name, double value) : this(name, AnalyticsParameterKind.Floating, 0, value, null)
    {
    }

    public AnalyticsParameter(string name, string value) : this(name, AnalyticsParameterKind.Text, 0, 0, value ?? throw new ArgumentNullException(nameof(value)))
    {
    }

    public string Name { get; }

    public AnalyticsParameterKind Kind { get; }

    public long IntegerValue => Kind == AnalyticsParameterKind.Integer ? integer : throw new InvalidOperationException($"{Name} is a {Kind} parameter.");

    public double FloatingValue => Kind == AnalyticsParameterKind.Floating ? floating : throw new InvalidOperationException($"{Name} is a {Kind} parameter.");

    public string TextValue => Kind == AnalyticsParameterKind.Text ? text! : throw new InvalidOperationException($"{Name} is a {Kind} parameter.");

    public bool Equals(AnalyticsParameter other) =>
        Name == other.Name && Kind == other.Kind && integer == other.integer && floating.Equals(other.floating) && text == other.text;

    public override bool Equals(object? obj) => obj is AnalyticsParameter other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Name, Kind, integer, floating, text);

    public static bool operator ==(AnalyticsParameter left, AnalyticsParameter right) => left.Equals(right);

    public static bool operator !=(AnalyticsParameter left, AnalyticsParameter right) => !left.Equals(right);

    public override string ToString() => Kind switch
    {
        AnalyticsParameterKind.Integer => $"{Name}={integer.ToString(CultureInfo.InvariantCulture)}",
        AnalyticsParameterKind.Floating => $"{Name}={floating.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}=\"{text}\"",
    };
}
