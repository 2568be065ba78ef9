/// <summary>One setting of the settings table: a name and its text value.</summary>
public record struct TrackingConfigData
{
    public TrackingConfigData(string fieldName, string fieldValue)
    {
        FieldName = fieldName;
        FieldValue = fieldValue;
    }

    public string FieldName { get; set; }

    public string FieldValue { get; set; }
}
