namespace Holdout.Tracking.Clients;

/// <summary>The analytics service's published rules for events, by what they limit.</summary>
public enum AnalyticsRule : byte
{
    EventNameLength,
    EventNameCharacters,
    EventNameReservedPrefix,
    EventNameReserved,
    TooManyParameters,
    ParameterNameLength,
    ParameterNameCharacters,
    ParameterNameReservedPrefix,
    TextValueLength,
}
