using System.Text.Json.Serialization;

namespace Holdout.Scenes;

/// <summary>The campaign file's shape: camel-case members, nothing unknown, nothing required left out, no nulls.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = false)]
[JsonSerializable(typeof(CampaignFile))]
internal sealed partial class CampaignJsonContext : JsonSerializerContext;

/// <summary>The top of the campaign file.</summary>
internal sealed class CampaignFile
{
    public required List<CampaignChapter> Chapters { get; init; }
}
