namespace Holdout.Engine;

/// <summary>
/// The lock of the log, shared with its ring of recent lines. It is held while a line goes to the
/// sinks, a copy or a short write, so a waiter spins rather than sleeps, and taking it costs one
/// atomic exchange where a monitor looks its thread up twice. Not re-entrant: a sink must not
/// log. The lock knows its holder, so a sink that logs fails at once with a recursion error
/// instead of spinning for itself and hanging the game; knowing it costs one thread id compare.
/// </summary>
internal sealed class LogGate
{
    private SpinLock spin = new(enableThreadOwnerTracking: true);

    /// <summary>The lock itself, for <see cref="SpinLockHold"/>.</summary>
    public ref SpinLock Spin => ref spin;
}
