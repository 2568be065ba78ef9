using Holdout.Engine;

namespace Holdout.Tracking.Delivery;

/// <summary>
/// The one consent switch ahead of every provider. The choice is kept in the preference store
/// under <see cref="StorageKey"/> ("granted" or "denied"; no entry means not asked yet). Denying
/// deletes every held event, in memory and on disk. Main thread only.
/// </summary>
public static class AnalyticsConsent
{
    public const string StorageKey = "Holdout.AnalyticsConsent";

    private static PreferenceStore? store;
    private static ConsentState state;

    public static ConsentState State => state;

    /// <summary>Raised after the state changed, with the new state.</summary>
    public static event Action<ConsentState>? Changed;

    /// <summary>Reads the stored choice; an unknown text counts as not asked.</summary>
    public static void Attach(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        store = preferences;
        state = Parse(preferences.GetString(StorageKey)) ?? ConsentState.Unknown;
    }

    /// <summary>Records the player's choice (stored when a store is attached) and applies it at once.</summary>
    public static void Set(ConsentState newState)
    {
        if (store != null)
        {
            if (newState == ConsentState.Unknown)
            {
                store.DeleteKey(StorageKey);
            }
            else
            {
                store.SetString(StorageKey, newState == ConsentState.Granted ? "granted" : "denied");
            }
        }
        bool changed = state != newState;
        state = newState;
        if (newState == ConsentState.Denied)
        {
            DurableEventQueue.DeleteAllHeld();
        }
        if (changed)
        {
            Log.Info($"Analytics consent: {Describe(newState)}.");
            Changed?.Invoke(newState);
        }
    }

    /// <summary>"granted" or "denied" in any letter case; null for anything else.</summary>
    public static ConsentState? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "granted" => ConsentState.Granted,
        "denied" => ConsentState.Denied,
        _ => null,
    };

    private static string Describe(ConsentState value) => value switch
    {
        ConsentState.Granted => "granted, events are sent",
        ConsentState.Denied => "denied, nothing is sent and held events are deleted",
        _ => "not given yet, events are held",
    };

    internal static void ResetForTests(ConsentState initial = ConsentState.Unknown)
    {
        store = null;
        state = initial;
        Changed = null;
    }
}
