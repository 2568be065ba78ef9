/// <summary>The triggers the game fires, by name.</summary>
public static class TrackingEventMapper
{
    /// <summary>
    /// Without a living tracking system the call does nothing. Otherwise the matching rows are
    /// handled in table order before it returns, and a row that throws is logged instead of
    /// reaching the game.
    /// </summary>
    public static void NotifyGameStart() => TrackingSystem.NotifyEvent(TrackingEventKeys.OnGameStart);

    public static void NotifySessionStart() => TrackingSystem.NotifyEvent(TrackingEventKeys.OnSessionStart);

    public static void NotifyFirstIapPurchase() => TrackingSystem.NotifyEvent(TrackingEventKeys.OnFirstBuyIAP);

    public static void NotifySecondIapPurchase() => TrackingSystem.NotifyEvent(TrackingEventKeys.OnSecondBuyIAP);

    public static void NotifyThirdIapPurchase() => TrackingSystem.NotifyEvent(TrackingEventKeys.OnThirdBuyIAP);

    public static void NotifyIapPurchase() => TrackingSystem.NotifyEvent(TrackingEventKeys.OnBuyIAP);
}
