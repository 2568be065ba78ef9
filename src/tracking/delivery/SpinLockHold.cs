namespace Holdout.Tracking.Delivery;

/// <summary>
/// Holds a spin lock for the length of a <c>using</c> block, as <c>lock</c> holds a monitor. For
/// the short critical sections of the event path (a counter, an append to a list), where taking
/// a monitor costs more than the work it guards: a lock made without owner tracking is taken
/// with one atomic exchange and let go with a plain write.
/// </summary>
internal ref struct SpinLockHold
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
