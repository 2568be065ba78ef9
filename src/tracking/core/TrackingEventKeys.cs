/// <summary>The trigger names the framework sends.</summary>
public static class TrackingEventKeys
{
    /// <summary>
    /// Triggers are compared with a row's Trigger by ordinal equality, so a table must spell these
    /// exactly, upper and lower case included.
    /// </summary>
    public const string OnGameStart = "OnGameStart";
    public const string OnSessionStart = "OnSessionStart";
    public const string OnFirstBuyIAP = "OnFirstBuyIAP";
    public const string OnSecondBuyIAP = "OnSecondBuyIAP";
    public const string OnThirdBuyIAP = "OnThirdBuyIAP";
    public const string OnBuyIAP = "OnBuyIAP";
}
