/// <summary>What a <see cref="TrackingValue"/> holds.</summary>
public enum TrackingValueKind : byte
{
    /// <summary>
    /// Zero, so a default TrackingValue is absent.
    /// </summary>
    Absent,
    Bool,
    /// <summary>
    /// IsIntegral tests the range SByte through UInt64, so order matters.
    /// </summary>
    SByte,
    Byte,
    Int16,
    UInt16,
    Int32,
    UInt32,
    Int64,
    UInt64,
    Single,
    Double,
    Text,
    Enumeration,
    Object,
}
