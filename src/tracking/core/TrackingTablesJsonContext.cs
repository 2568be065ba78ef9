using System.Text.Json.Serialization;

/// <summary>
/// The generated JSON reading of the two tracking tables. Strict: a member the tables do not
/// have, or a member written twice, is an error that names the file, line and field.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = false,
    IgnoreReadOnlyProperties = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(TrackingConfig))]
[JsonSerializable(typeof(TrackingLogs))]
internal sealed partial class TrackingTablesJsonContext : JsonSerializerContext
{
}
