/*
 * Gives value sources and the collector one spelling and one precomputed hash for each standard
 * value. TrackingDataCollector hashes the last colon-separated piece of an event entry with the
 * same KeyHash.Of, so an entry "model:DeviceModel" reaches the resolver registered under
 * DeviceModelHash. Changing a text here moves its hash too, and entries that still use the old
 * text then resolve to "N/A" unless something is registered or stored under it.
 */
using Holdout.Common;

/// <summary>The names of the standard tracking values and the key hashes under which they are found.</summary>
public static class TrackingDataKeys
{
    public const string FirstLaunch = "FirstLaunch";
    public static readonly int FirstLaunchHash = KeyHash.Of(FirstLaunch);

    public const string DeviceModel = "DeviceModel";
    public static readonly int DeviceModelHash = KeyHash.Of(DeviceModel);

    public const string GraphicDevice = "GraphicDevice";
    public static readonly int GraphicDeviceHash = KeyHash.Of(GraphicDevice);

    public const string OS = "OS";
    public static readonly int OSHash = KeyHash.Of(OS);

    public const string Performance = "Performance";
    public static readonly int PerformanceHash = KeyHash.Of(Performance);

    public const string SessionCount = "SessionCount";
    public static readonly int SessionCountHash = KeyHash.Of(SessionCount);

    public const string GroupingSessionCount = "GroupingSessionCount";
    public static readonly int GroupingSessionCountHash = KeyHash.Of(GroupingSessionCount);

    public const string PlayTime = "PlayTime";
    public static readonly int PlayTimeHash = KeyHash.Of(PlayTime);

    public const string GroupingPlayTime = "GroupingPlayTime";
    public static readonly int GroupingPlayTimeHash = KeyHash.Of(GroupingPlayTime);

    public const string PlayDay = "PlayDay";
    public static readonly int PlayDayHash = KeyHash.Of(PlayDay);

    public const string GroupingPlayDay = "GroupingPlayDay";
    public static readonly int GroupingPlayDayHash = KeyHash.Of(GroupingPlayDay);

    // The purchase values have names but no source here; the game may store them by name.
    public const string IapProductId = "IapPackageId";
    /// <summary>
    /// Hashes "IapPackageId", the constant's text, so an entry must end in that and not in the
    /// member's name.
    /// </summary>
    public static readonly int IapProductIdHash = KeyHash.Of(IapProductId);

    /// <summary>
    /// Entries find this value by the text "iap", as in "type:iap".
    /// </summary>
    public const string IapContentType = "iap";
    public static readonly int IapContentTypeHash = KeyHash.Of(IapContentType);

    public const string IapPurchaseCount = "IapPurchaseCount";
    public static readonly int IapPurchaseHash = KeyHash.Of(IapPurchaseCount);

    public const string IapPrice = "IapPrice";
    public static readonly int IapPriceHash = KeyHash.Of(IapPrice);

    /// <summary>
    /// Reads as "N/A" until stored through SetTrackingData; a stored value then stays for later
    /// events until overwritten.
    /// </summary>
    public const string IapCurrency = "IapCurrency";
    public static readonly int IapCurrencyHash = KeyHash.Of(IapCurrency);
}
