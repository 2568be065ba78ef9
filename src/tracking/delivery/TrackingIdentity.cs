using System.Globalization;
using Holdout.Engine;

namespace Holdout.Tracking.Delivery;

/// <summary>
/// Stamps events with their envelope. The install id is made once and kept in the preference
/// store with the install's sequence counter; the session id is new at each session start (one
/// run of the game begins one). Main thread only, like the distributer that hands events over.
/// </summary>
/// <remarks>
/// The counter goes up with every event, many times a frame at busy moments, so it is counted in
/// a field and put in the store each time the store writes itself (the store asks for it): the
/// file holds the same number it would if every event set it, and a restart goes on after it.
/// </remarks>
public static class TrackingIdentity
{
    public const string InstallIdStorageKey = "Holdout.Analytics.InstallId";
    public const string SequenceStorageKey = "Holdout.Analytics.Sequence";

    private static PreferenceStore? store;
    private static TimeProvider clock = TimeProvider.System;
    private static Guid installId;
    private static Guid sessionId;
    private static long sequence;
    // The envelope of the event being handed out, kept apart from its flag so that reading it
    // copies the envelope alone (events pass it on many times).
    private static EventEnvelope current;
    private static bool handingOut;
    // The counter went up since the store last took it.
    private static bool sequenceUnstored;
    private static readonly Action<PreferenceStore> PutSequence = PutSequenceInto;

    public static Guid InstallId => installId;

    public static Guid SessionId => sessionId;

    /// <summary>The sequence number the last stamped event got (0 before the first).</summary>
    public static long LastSequence => sequence;

    /// <summary>
    /// Reads (or makes and stores) the install id and the sequence from a preference store and
    /// begins a session. Attaching to the store already in use changes nothing.
    /// </summary>
    public static void Attach(PreferenceStore preferences, TimeProvider? timeProvider = null)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        clock = timeProvider ?? TimeProvider.System;
        if (ReferenceEquals(store, preferences))
        {
            return;
        }
        // The store left keeps the last number counted for it.
        if (store != null)
        {
            PutSequenceInto(store);
        }
        store = preferences;
        sequenceUnstored = false;
        preferences.AddLateWriter(PutSequence);
        if (!Guid.TryParse(preferences.GetString(InstallIdStorageKey), out installId) || installId == Guid.Empty)
        {
            installId = Guid.CreateVersion7(clock.GetUtcNow());
            preferences.SetString(InstallIdStorageKey, installId.ToString());
        }
        // An unreadable counter starts again at 0: ids, not sequence numbers, tell events apart.
        sequence = long.TryParse(preferences.GetString(SequenceStorageKey), NumberStyles.None, CultureInfo.InvariantCulture, out long stored) ? stored : 0;
        BeginSession();
    }

    /// <summary>Starts a new session: events from now on carry a new session id.</summary>
    public static void BeginSession() => sessionId = Guid.CreateVersion7(clock.GetUtcNow());

    /// <summary>The envelope of the event the distributer is handing out, or null between events.</summary>
    public static EventEnvelope? Current => handingOut ? current : null;

    /// <summary>
    /// Stamps the event the distributer is about to hand to its providers: each of them gets this
    /// one envelope, so an event has one id and one sequence number wherever it goes.
    /// </summary>
    public static void BeginEvent()
    {
        current = Stamp();
        handingOut = true;
    }

    public static void EndEvent() => handingOut = false;

    /// <summary>
    /// The time of an event being handed out right now, for a caller that would read the same
    /// clock: its envelope was stamped a moment ago, so a second reading would tell nothing new.
    /// False for any other envelope (a held event sent later) or another clock: read it then.
    /// </summary>
    public static bool TryGetStampTime(in EventEnvelope? envelope, TimeProvider reader, out DateTimeOffset at)
    {
        if (handingOut && envelope.HasValue && Nullable.GetValueRefOrDefaultRef(in envelope).Id == current.Id && ReferenceEquals(reader, clock))
        {
            at = current.TrackedAt;
            return true;
        }
        at = default;
        return false;
    }

    /// <summary>The current event's envelope, or a new one for an event handed to a provider directly.</summary>
    public static EventEnvelope CurrentOrStamp() => handingOut ? current : Stamp();

    /// <summary>The envelope of one event tracked now. Without a store, ids live for the process only.</summary>
    public static EventEnvelope Stamp()
    {
        if (store == null)
        {
            Attach(new PreferenceStore());
        }
        DateTimeOffset now = clock.GetUtcNow();
        sequence++;
        if (!sequenceUnstored)
        {
            sequenceUnstored = true;
            store!.MarkChanged();
        }
        return new EventEnvelope(OrderedEventId.Next(now), now, sessionId, installId, sequence);
    }

    // Called by a store just before it writes (and by this class when it leaves a store).
    private static void PutSequenceInto(PreferenceStore preferences)
    {
        if (!sequenceUnstored || !ReferenceEquals(preferences, store))
        {
            return;
        }
        Span<char> digits = stackalloc char[20];
        sequence.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        preferences.SetString(SequenceStorageKey, digits[..length]);
        sequenceUnstored = false;
    }

    internal static void ResetForTests()
    {
        sequenceUnstored = false;
        store = null;
        clock = TimeProvider.System;
        installId = Guid.Empty;
        sessionId = Guid.Empty;
        sequence = 0;
        handingOut = false;
    }
}
