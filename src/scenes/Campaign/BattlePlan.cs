using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// What the next battle plays, kept on the engine (<c>host.State.Get&lt;BattlePlan&gt;()</c>) so a
/// retry or the next mission builds the battle from it: a campaign mission, or the endless
/// survival battle when <see cref="Mission"/> is null.
/// </summary>
public sealed class BattlePlan
{
    /// <summary>The campaign read from its file, or null when it is missing or has problems.</summary>
    public CampaignBook? Campaign { get; set; }

    public CampaignMission? Mission { get; set; }

    /// <summary>Reads the campaign file beside the program once; each problem is logged with its file, line and field.</summary>
    public static CampaignBook? LoadCampaign(ConfigAssets assets)
    {
        string path = assets.PathOf(CampaignBook.FileName);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The campaign file {path} cannot be read: {failure.Message}");
            return null;
        }
        CampaignReading reading = CampaignReader.Read(json, path);
        foreach (string problem in reading.Problems)
        {
            Log.Error($"Campaign {problem}.");
        }
        return reading.Book;
    }

    /// <summary>The plan of <paramref name="host"/>, its campaign read on first use.</summary>
    public static BattlePlan Of(EngineHost host)
    {
        BattlePlan plan = host.State.Get<BattlePlan>();
        plan.Campaign ??= LoadCampaign(host.Config);
        return plan;
    }
}
