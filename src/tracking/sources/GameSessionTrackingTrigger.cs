using System.Collections;
using Holdout.Common;
using Holdout.Engine;

/// <summary>
/// Starts the play session once the tracking system is ready: counts and stores it, sends the
/// session-start trigger, then stores the session's progress every 60 seconds of game time and
/// when the application quits. One per run: keep it on an object that survives scene loads.
/// </summary>
public sealed class GameSessionTrackingTrigger : Component
{
    // Shared by all instances; 60 seconds of game time, so the wait stands still while the game is paused.
    private static readonly WaitForGameSeconds WaitForNextTime = new(60f);

    // Set when the scene is built; filled from the same object when left empty.
    private GameSessionDataProvider? dataProvider;

    /// <summary>Authoring-time access to the statistics this trigger drives; never looked up at run time.</summary>
    public GameSessionDataProvider? DataProvider
    {
        get => dataProvider;
        set => dataProvider = value;
    }

    public override void SettingsEdited()
    {
        if (dataProvider == null)
        {
            dataProvider = Find<GameSessionDataProvider>();
        }
    }

    protected override void Started() => StartRoutine(StartNewSessionOnTrackingReady());

    protected override void Quitting() => RequireDataProvider().UpdateAndSaveSessionProgress();

    private static bool IsTrackingSystemReady() => TrackingSystem.IsReady;

    private IEnumerator StartNewSessionOnTrackingReady()
    {
        // Tested at once and then once per frame.
        if (!TrackingSystem.IsReady)
        {
            yield return new WaitUntil(IsTrackingSystemReady);
        }
        StartNewSession();
    }

    private void StartNewSession()
    {
        GameSessionDataProvider statistics = RequireDataProvider();
        statistics.StartNewSession();
        TrackingEventMapper.NotifySessionStart();
        WaitRoutine progress = StartRoutine(UpdateSession());
        // The first pass belongs to this moment, not to the next frame.
        progress.Resume(Time.GameTime);
    }

    private IEnumerator UpdateSession()
    {
        while (true)
        {
            RequireDataProvider().UpdateAndSaveSessionProgress();
            yield return WaitForNextTime;
        }
    }

    private GameSessionDataProvider RequireDataProvider() =>
        dataProvider ?? throw new InvalidOperationException($"The session trigger on '{Name}' has no {nameof(GameSessionDataProvider)} to drive.");
}
