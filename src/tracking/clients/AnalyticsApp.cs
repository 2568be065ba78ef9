namespace Holdout.Tracking.Clients;

/// <summary>The analytics client's application instance; the default one is made on first request.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name) => Name = name;

    public string Name { get; }
}
