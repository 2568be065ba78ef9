/// <summary>The provider names, and the word for every registered provider.</summary>
public static class TrackingServiceName
{
    public const string All = "All";
    public const string AppsFlyer = "AppsFlyer";
    public const string Facebook = "Facebook";
    public const string DeltaDna = "DeltaDna";
    public const string AppCenter = "AppCenter";
    public const string Firebase = "Firebase";

    /// <summary>Our own collector service (<see cref="CollectorTrackingService"/>).</summary>
    public const string Collector = "Collector";

    /// <summary>The default provider list of the ready-made events.</summary>
    public static readonly IReadOnlyList<string> AllProviders = [All];
}
