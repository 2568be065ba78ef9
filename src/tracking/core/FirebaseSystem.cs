using Holdout.Engine;
using Holdout.Tracking.Clients;

/// <summary>
/// Starts the analytics client: before its first frame it runs the client's dependency check,
/// whose answer comes on a worker thread; only a positive answer makes analytics ready.
/// </summary>
[RunOrder(-900)]
public class FirebaseSystem : Component
{
    // Written once, false to true, on the worker thread that completes the check; read on the main thread.
#pragma warning disable IDE1006 // The framework's own field name.
    private bool IsInitialized;
#pragma warning restore IDE1006

    public static FirebaseSystem? Instance { get; private set; }

    /// <summary>True when the analytics start-up set up last still exists and its check passed.</summary>
    public static bool IsReady => Instance is { IsDestroyed: false } instance && Volatile.Read(ref instance.IsInitialized);

    /// <summary>The check's continuation; done once the answer has been handled (tests wait on it).</summary>
    public Task? Initialization { get; private set; }

    protected override void Started()
    {
        Instance = this;
        AnalyticsClient.EnsureOutbox(Host.DataDirectory);
        Initialization = AnalyticsClient.CheckAndFixDependenciesAsync()
            .ContinueWith(InitFirebase, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // Runs on the worker thread. A check that ends without a status throws in Result and leaves
    // analytics not ready.
    private void InitFirebase(Task<DependencyStatus> task)
    {
        DependencyStatus status = task.Result;
        if (status != DependencyStatus.Available)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        _ = AnalyticsClient.DefaultInstance;
        Volatile.Write(ref IsInitialized, true);
    }

    internal static void ResetForTests() => Instance = null;
}
