using Holdout.Engine;
using Holdout.Tracking.Clients;

/// <summary>
/// Starts the analytics client: before its first frame it runs the client's dependency check,
/// whose answer comes on a worker thread; only a positive answer makes analytics ready. A check
/// that failed is run again after a pause that doubles each time (2 s, 4 s, ... at most 5 minutes,
/// in real time, so a paused game retries too).
/// </summary>
[RunOrder(-900)]
public class FirebaseSystem : Component
{
    // Written once, false to true, on the worker thread that completes the check; read on the main thread.
    private bool IsInitialized;

    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromMinutes(5);

    // Written on the worker thread when a check ends, read on the main thread.
    private int failedChecks;
    private bool checkRunning;
    private double retryAt = -1;

    public static FirebaseSystem? Instance { get; private set; }

    /// <summary>True when the analytics start-up set up last still exists and its check passed.</summary>
    public static bool IsReady => Instance is { IsDestroyed: false } instance && Volatile.Read(ref instance.IsInitialized);

    /// <summary>The check's continuation; done once the answer has been handled (tests wait on it).</summary>
    public Task? Initialization { get; private set; }

    /// <summary>Checks that answered with a failure (or without a status) so far.</summary>
    public int FailedCheckCount => Volatile.Read(ref failedChecks);

    /// <summary>The pause before the check after <paramref name="failures"/> failed ones.</summary>
    public static TimeSpan RetryDelay(int failures)
    {
        double seconds = FirstRetryDelay.TotalSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 30));
        return TimeSpan.FromSeconds(Math.Min(seconds, LongestRetryDelay.TotalSeconds));
    }

    protected override void Started()
    {
        Instance = this;
        AnalyticsClient.EnsureOutbox(Host.DataDirectory);
        StartCheck();
    }

    protected override void Frame()
    {
        if (Volatile.Read(ref IsInitialized) || Volatile.Read(ref checkRunning))
        {
            return;
        }
        double now = Time.UnscaledTime;
        if (retryAt < 0)
        {
            retryAt = now + RetryDelay(FailedCheckCount).TotalSeconds;
        }
        else if (now >= retryAt)
        {
            retryAt = -1;
            StartCheck();
        }
    }

    private void StartCheck()
    {
        Volatile.Write(ref checkRunning, true);
        Initialization = AnalyticsClient.CheckAndFixDependenciesAsync()
            .ContinueWith(InitFirebase, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // Runs on the worker thread. A check that ends without a status throws in Result and leaves
    // analytics not ready until a later check passes.
    private void InitFirebase(Task<DependencyStatus> task)
    {
        try
        {
            DependencyStatus status;
            try
            {
                status = task.Result;
            }
            catch
            {
                Interlocked.Increment(ref failedChecks);
                throw;
            }
            if (status != DependencyStatus.Available)
            {
                Interlocked.Increment(ref failedChecks);
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
                return;
            }
            _ = AnalyticsClient.DefaultInstance;
            Volatile.Write(ref IsInitialized, true);
        }
        finally
        {
            Volatile.Write(ref checkRunning, false);
        }
    }

    internal static void ResetForTests() => Instance = null;
}
