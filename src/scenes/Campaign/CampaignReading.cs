namespace Holdout.Scenes;

/// <summary>The result of reading the campaign file: the campaign, or null and what was wrong.</summary>
public sealed record CampaignReading(CampaignBook? Book, IReadOnlyList<string> Problems);
