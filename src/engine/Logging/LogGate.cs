namespace Holdout.Engine;

/// <summary>
/// The lock of the log, shared with its ring of recent lines. It is held while a line goes to the
/// sinks, a copy or a short write, so a waiter spins rather than sleeps, and taking it costs one
/// atomic exchange where a monitor looks its thread up twice. Not re-entrant: a sink must not
/// log. The gate keeps its holder's thread, so a sink that logs fails at once with a recursion
/// error instead of spinning for itself and hanging the game (the spin lock's own holder
/// tracking would do the same, at about a fifth of a log line's cost).
/// </summary>
internal sealed class LogGate
{
    private SpinLock spin = new(enableThreadOwnerTracking: false);
    private int holder;

    /// <summary>Whether some thread holds the gate now.</summary>
    public bool IsHeld => spin.IsHeld;

    /// <summary>Takes the gate for a <c>using</c> block.</summary>
    public Hold Enter()
    {
        int thread = Environment.CurrentManagedThreadId;
        // Only this thread writes its own number here, so seeing it means this thread holds the gate.
        if (Volatile.Read(ref holder) == thread)
        {
            throw new LockRecursionException("A log sink logged from inside the log, which holds its lock while a line goes to the sinks.");
        }
        bool taken = false;
        spin.Enter(ref taken);
        holder = thread;
        return new Hold(this);
    }

    private void Exit()
    {
        holder = 0;
        spin.Exit(useMemoryBarrier: false);
    }

    /// <summary>The gate held until disposed.</summary>
    public readonly ref struct Hold(LogGate gate)
    {
        public void Dispose() => gate.Exit();
    }
}
