using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Holdout.Tracking.Clients;

/// <summary>
/// The analytics service's published rules for an event: names of 1 to 40 characters, a letter
/// first, then letters, digits and underscores; no reserved prefix or reserved event name; at
/// most 25 parameters; text values of at most 100 characters. Used by the analytics client for
/// every event and open to checks of the events table before shipping.
/// </summary>
public static class AnalyticsEventRules
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxTextValueLength = 100;

    public static readonly IReadOnlyList<string> ReservedPrefixes = ["firebase_", "google_", "ga_"];

    // Events and their parameters are named by fixed texts (the events table's), checked the
    // first time and then known to pass by their identity, so a steady event rechecks no name.
    private static readonly PassedNameSet PassedNames = new();

    // Per event name that passed, the names of the parameters it first passed with: a steady event
    // sends the same ones, so its names need no lookup at all.
    private static readonly ConcurrentDictionary<string, PassedShape> PassedShapes = new(ReferenceEqualityComparer.Instance);

    // The shape found last: events mostly come in runs of the same one, which then needs no lookup.
    // Swapped whole, so a reader on another thread sees a name with its own parameter names.
    private static PassedShape? lastShape;

    /// <summary>Event names the service keeps for the events it logs itself.</summary>
    public static readonly IReadOnlySet<string> ReservedEventNames = new HashSet<string>(StringComparer.Ordinal)
    {
        "ad_activeview", "ad_click", "ad_exposure", "ad_impression", "ad_query", "ad_reward", "adunit_exposure",
        "app_background", "app_clear_data", "app_exception", "app_remove", "app_store_refund",
        "app_store_subscription_cancel", "app_store_subscription_convert", "app_store_subscription_renew",
        "app_update", "app_upgrade", "dynamic_link_app_open", "dynamic_link_app_update", "dynamic_link_first_open",
        "error", "first_open", "first_visit", "in_app_purchase", "notification_dismiss", "notification_foreground",
        "notification_open", "notification_receive", "os_update", "screen_view", "session_start",
        "session_start_with_rollout", "user_engagement",
    };

    /// <summary>The first rule the event breaks, or none.</summary>
    public static AnalyticsRuleViolation? Check(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        return Check(eventName, parameters is List<AnalyticsParameter> list ? CollectionsMarshal.AsSpan(list) : [.. parameters]);
    }

    /// <summary>The first rule the event breaks, or none.</summary>
    public static AnalyticsRuleViolation? Check(string eventName, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (Volatile.Read(ref lastShape) is { } last && ReferenceEquals(last.EventName, eventName) && HasNames(parameters, last.ParameterNames))
        {
            return CheckTextValues(parameters);
        }
        if (eventName != null && PassedShapes.TryGetValue(eventName, out PassedShape? shape) && HasNames(parameters, shape.ParameterNames))
        {
            Volatile.Write(ref lastShape, shape);
            return CheckTextValues(parameters);
        }
        AnalyticsRuleViolation? violation = CheckWhole(eventName, parameters);
        if (violation == null && eventName != null && PassedShapes.Count < PassedNameSet.Limit)
        {
            string[] passedNames = new string[parameters.Length];
            for (int i = 0; i < passedNames.Length; i++)
            {
                passedNames[i] = parameters[i].Name;
            }
            PassedShapes.TryAdd(eventName, new PassedShape(eventName, passedNames));
        }
        return violation;
    }

    private static AnalyticsRuleViolation? CheckWhole(string? eventName, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (CheckEventName(eventName) is { } nameViolation)
        {
            return nameViolation;
        }
        if (parameters.Length > MaxParameters)
        {
            return new(AnalyticsRule.TooManyParameters, eventName!,
                $"event {eventName} has {parameters.Length} parameters; at most {MaxParameters} are allowed");
        }
        for (int i = 0; i < parameters.Length; i++)
        {
            AnalyticsParameter parameter = parameters[i];
            if (CheckParameterName(parameter.Name) is { } parameterViolation)
            {
                return parameterViolation;
            }
            if (parameter.Kind == AnalyticsParameterKind.Text && CheckTextValue(parameter.Name, parameter.TextValue) is { } valueViolation)
            {
                return valueViolation;
            }
        }
        return null;
    }

    // The same names as an event that passed, each the same string: only the values are left to check.
    private static bool HasNames(ReadOnlySpan<AnalyticsParameter> parameters, string[] names)
    {
        if (parameters.Length != names.Length)
        {
            return false;
        }
        for (int i = 0; i < names.Length; i++)
        {
            if (!ReferenceEquals(parameters[i].Name, names[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static AnalyticsRuleViolation? CheckTextValues(ReadOnlySpan<AnalyticsParameter> parameters)
    {
        for (int i = 0; i < parameters.Length; i++)
        {
            AnalyticsParameter parameter = parameters[i];
            if (parameter.Kind == AnalyticsParameterKind.Text && CheckTextValue(parameter.Name, parameter.TextValue) is { } valueViolation)
            {
                return valueViolation;
            }
        }
        return null;
    }

    public static AnalyticsRuleViolation? CheckEventName(string? eventName)
    {
        string name = eventName ?? string.Empty;
        if (PassedNames.Contains(name, NameUse.Event))
        {
            return null;
        }
        if (CheckName(name, "event name", AnalyticsRule.EventNameLength, AnalyticsRule.EventNameCharacters, AnalyticsRule.EventNameReservedPrefix) is { } violation)
        {
            return violation;
        }
        if (ReservedEventNames.Contains(name))
        {
            return new(AnalyticsRule.EventNameReserved, name, $"event name {name} is reserved by the service");
        }
        PassedNames.Add(name, NameUse.Event);
        return null;
    }

    public static AnalyticsRuleViolation? CheckParameterName(string? parameterName)
    {
        string name = parameterName ?? string.Empty;
        if (PassedNames.Contains(name, NameUse.Parameter))
        {
            return null;
        }
        AnalyticsRuleViolation? violation = CheckName(name, "parameter name", AnalyticsRule.ParameterNameLength, AnalyticsRule.ParameterNameCharacters, AnalyticsRule.ParameterNameReservedPrefix);
        if (violation == null)
        {
            PassedNames.Add(name, NameUse.Parameter);
        }
        return violation;
    }

    public static AnalyticsRuleViolation? CheckTextValue(string parameterName, string value) =>
        value.Length > MaxTextValueLength
            ? new(AnalyticsRule.TextValueLength, parameterName, $"text value of parameter {parameterName} has {value.Length} characters; at most {MaxTextValueLength} are allowed")
            : null;

    private static AnalyticsRuleViolation? CheckName(string name, string what, AnalyticsRule lengthRule, AnalyticsRule charactersRule, AnalyticsRule prefixRule)
    {
        if (name.Length is 0 or > MaxNameLength)
        {
            return new(lengthRule, name, $"{what} '{name}' has {name.Length} characters; 1 to {MaxNameLength} are allowed");
        }
        if (!IsAsciiLetter(name[0]))
        {
            return new(charactersRule, name, $"{what} '{name}' must begin with a letter");
        }
        for (int i = 1; i < name.Length; i++)
        {
            char c = name[i];
            if (!IsAsciiLetter(c) && !char.IsAsciiDigit(c) && c != '_')
            {
                return new(charactersRule, name, $"{what} '{name}' may hold only letters, digits and underscores");
            }
        }
        for (int i = 0; i < ReservedPrefixes.Count; i++)
        {
            if (name.StartsWith(ReservedPrefixes[i], StringComparison.Ordinal))
            {
                return new(prefixRule, name, $"{what} '{name}' begins with the reserved prefix {ReservedPrefixes[i]}");
            }
        }
        return null;
    }

    private static bool IsAsciiLetter(char c) => char.IsAsciiLetter(c);

    private sealed record PassedShape(string EventName, string[] ParameterNames);
}
