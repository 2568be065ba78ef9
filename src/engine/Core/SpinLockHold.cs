namespace Holdout.Engine;

/// <summary>
/// Holds a spin lock for the length of a <c>using</c> block, as <c>lock</c> holds a monitor. For
/// short critical sections on a hot path (a counter, an append to a list, a log line), where
/// taking a monitor costs more than the work it guards: a lock made without owner tracking is
/// taken with one atomic exchange and let go with a plain write. Not re-entrant.
/// </summary>
public ref struct SpinLockHold
{
    private readonly ref SpinLock spinLock;
    private bool taken;

    public SpinLockHold(ref SpinLock spinLock)
    {
        this.spinLock = ref spinLock;
        spinLock.Enter(ref taken);
    }

    public void Dispose()
    {
        if (taken)
        {
            taken = false;
            spinLock.Exit(useMemoryBarrier: false);
        }
    }
}
