/*
 * Holds event names as constants, which differ from the trigger keys by lacking their "On", as
 * BuyIAP does beside OnBuyIAP.
 */
namespace Kestrune.Tracking;

/// <summary>Event names for the events table's rows.</summary>
public static class TrackingEventNames
{
    public const string GameStart = "GameStart";
    public const string SessionStart = "SessionStart";
    public const string BuyIAP = "BuyIAP";
    public const string FirstBuyIAP = "FirstBuyIAP";
    public const string SecondBuyIAP = "SecondBuyIAP";
    public const string ThirdBuyIAP = "ThirdBuyIAP";
}
