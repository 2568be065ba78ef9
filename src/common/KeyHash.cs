namespace Holdout.Common;

/// <summary>
/// 32-bit FNV-1a over the UTF-16 code units of a text. Deterministic across runs and processes,
/// unlike <see cref="string.GetHashCode()"/>, so equal texts always give equal keys.
/// </summary>
public static class KeyHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Of(text.AsSpan());
    }

    public static int Of(ReadOnlySpan<char> text)
    {
        uint hash = OffsetBasis;
        foreach (char c in text)
        {
            hash ^= (byte)c;
            hash *= Prime;
            hash ^= (byte)(c >> 8);
            hash *= Prime;
        }
        return unchecked((int)hash);
    }
}
