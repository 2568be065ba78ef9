using Holdout.Engine;

namespace Holdout.Desktop;

/// <summary>The graphics quality setting: chosen on the command line, else kept from the last choice.</summary>
public static class QualitySettings
{
    public const string PreferenceKey = "Holdout.Quality";

    public static GraphicsQuality? Parse(string? text) => text switch
    {
        "low" => GraphicsQuality.Low,
        "high" => GraphicsQuality.High,
        _ => null,
    };

    /// <summary>The quality to run at: the one asked for (and stored for next time), else the stored one, else high.</summary>
    public static GraphicsQuality Resolve(GraphicsQuality? asked, PreferenceStore preferences)
    {
        if (asked is { } chosen)
        {
            preferences.SetString(PreferenceKey, chosen == GraphicsQuality.Low ? "low" : "high");
            return chosen;
        }
        return Parse(preferences.GetString(PreferenceKey, "high")) ?? GraphicsQuality.High;
    }
}
