namespace Holdout.Engine.Tests;

/// <summary>
/// What a repeated step allocates once it has settled. The runtime may still allocate on the
/// test's thread in the first windows after a warm-up (hot paths being recompiled, which lags on a
/// loaded machine); an allocation in the step itself shows in every window, so the fewest bytes
/// over a few windows is what the step allocates.
/// </summary>
public static class SteadyAllocation
{
    public const int DefaultWindows = 6;

    /// <summary>
    /// Runs <paramref name="step"/> in windows of <paramref name="callsPerWindow"/> calls, its
    /// argument counting on across windows, and returns the fewest bytes a window allocated on
    /// this thread (stopping at the first window that allocated none).
    /// </summary>
    public static long Fewest(Action<int> step, int callsPerWindow, int windows = DefaultWindows)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(callsPerWindow, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(windows, 1);
        long fewest = long.MaxValue;
        int call = 0;
        for (int window = 0; window < windows && fewest != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < callsPerWindow; i++, call++)
            {
                step(call);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
