/// <summary>Conversions the providers apply to tracking values before they leave the framework.</summary>
public static class DataUtil
{
    /// <summary>The text form is taken in place of an absent value; the receiver cannot tell it from the text "null".</summary>
    public const string AbsentText = "null";

    /// <summary>A new map of text forms, in the batch's order, owned by the caller.</summary>
    public static OrderedDictionary<string, string> ConvertObjectToStringDictionary(DataBatch objectDictionary)
    {
        ArgumentNullException.ThrowIfNull(objectDictionary);
        var texts = new OrderedDictionary<string, string>(objectDictionary.Count, StringComparer.Ordinal);
        for (int i = 0; i < objectDictionary.Count; i++)
        {
            KeyValuePair<string, TrackingValue> entry = objectDictionary[i];
            texts.Add(entry.Key, entry.Value.ToText() ?? AbsentText);
        }
        return texts;
    }

    /// <summary>The last element, or the element kind's empty value for an absent or empty list.</summary>
    public static T? GetLastElement<T>(IReadOnlyList<T>? array) =>
        array == null || array.Count == 0 ? default : array[array.Count - 1];

    /// <summary>Whether the value is of an integer kind; an absent value has no kind and throws.</summary>
    public static bool IsSmallIntegralValue(TrackingValue dataObject) => KindOf(dataObject) is >= TrackingValueKind.SByte and <= TrackingValueKind.UInt64;

    /// <summary>Whether the value is of a floating kind; an absent value has no kind and throws.</summary>
    public static bool IsSmallFloatingPointValue(TrackingValue dataObject) => KindOf(dataObject) is TrackingValueKind.Single or TrackingValueKind.Double;

    private static TrackingValueKind KindOf(TrackingValue value) =>
        value.IsAbsent ? throw new ArgumentNullException(nameof(value), "An absent tracking value has no kind.") : value.Kind;
}
