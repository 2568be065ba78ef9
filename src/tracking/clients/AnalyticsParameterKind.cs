/*
 * Tells AnalyticsParameter which field holds its value and how to read it.
 */
namespace Holdout.Tracking.Clients;

public enum AnalyticsParameterKind : byte
{
    Integer,
    Floating,
    Text,
}
