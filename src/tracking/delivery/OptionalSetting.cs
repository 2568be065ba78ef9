using System.Globalization;
using Holdout.Common;

namespace Holdout.Tracking.Delivery;

/// <summary>Settings that the delivery adds to the settings table; each one left out takes its default.</summary>
public static class OptionalSetting
{
    /// <summary>The most events one provider holds (and the collector keeps unsent) on disk.</summary>
    public const string QueueLimit = "AnalyticsQueueLimit";

    public static string? Text(TrackingConfig? config, string name) =>
        config != null && config.Index_FieldName.TryGetValue(KeyHash.Of(name), out TrackingConfigData row) ? row.FieldValue : null;

    /// <summary>A whole number of at least 1, else the default (with an error naming the setting when it was set but wrong).</summary>
    public static int PositiveInt(TrackingConfig? config, string name, int defaultValue)
    {
        string? text = Text(config, name);
        if (string.IsNullOrWhiteSpace(text))
        {
            return defaultValue;
        }
        if (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= 1)
        {
            return value;
        }
        Holdout.Engine.Log.Error($"Setting {name}: '{text}' is not a whole number of at least 1; {defaultValue} is used.");
        return defaultValue;
    }
}
