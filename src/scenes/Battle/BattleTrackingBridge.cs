using System.Collections;
using System.Diagnostics;
using Holdout.Common;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Sends the ready-made tracking events at the battle's real moments: how long the battle took
/// to load (from the start of its building to its first frame) and, after an earlier battle,
/// how long leaving that one took (<see cref="BattleEndTiming"/>), the mission's start, its loss at
/// the player's death with the game time survived, and the battle's lowest, average and highest
/// frame rates (at game over, or at quit when the battle never ended). The game's own components
/// know nothing of tracking; this bridge listens to them.
/// </summary>
/// <remarks>
/// It runs before the providers so that at quit its frame rates are handed over before a
/// provider counts the events it still holds.
/// </remarks>
[RunOrder(-100)]
public sealed class BattleTrackingBridge : Component
{
    public int chapterId = 1;
    public int missionId = 1;

    private readonly FrameRateSampler frameRates = new();
    private readonly Action onPlayerDied;
    private readonly Func<bool> trackingIsOpen;
    private long loadStartedAt;
    private double missionStartedAt;
    private PlayerHealth? player;
    private bool missionOver;
    private bool frameRatesSent;
    private long startedInFrame;
    private float? endLoadingBefore;

    public BattleTrackingBridge()
    {
        onPlayerDied = OnPlayerDied;
        trackingIsOpen = () => TrackingStartGate.IsOpenIn(Host);
    }

    /// <summary>Seconds from the start of the scene's building to its first frame; set in the first frame.</summary>
    public float LoadingTime { get; private set; }

    public FrameRateSampler FrameRates => frameRates;

    public bool MissionOver => missionOver;

    /// <summary>Adds the bridge to a scene under construction; call it first, so the loading time covers the building.</summary>
    public static BattleTrackingBridge AddTo(Scene scene)
    {
        BattleTrackingBridge bridge = scene.CreateObject("Battle Tracking").AddComponent<BattleTrackingBridge>();
        bridge.loadStartedAt = Stopwatch.GetTimestamp();
        return bridge;
    }

    protected override void Started()
    {
        LoadingTime = loadStartedAt == 0 ? 0f : (float)Stopwatch.GetElapsedTime(loadStartedAt).TotalSeconds;
        endLoadingBefore = Host.State.Get<BattleEndTiming>().TakeSeconds();
        missionStartedAt = Time.GameTime;
        startedInFrame = Time.FrameCount;
        player = Host.FindFirst<PlayerHealth>();
        player?.OnDie.AddListener(onPlayerDied);
        StartRoutine(SendStartOnceTrackingIsOpen());
    }

    // In the first battle of a run the providers switch on during the first frame; what is sent
    // before that reaches the tracking log only. The gate also waits for the game and session
    // starts, so in every launch the battle's events come after them.
    private IEnumerator SendStartOnceTrackingIsOpen()
    {
        if (!TrackingStartGate.IsOpenIn(Host))
        {
            yield return new WaitUntil(trackingIsOpen);
        }
        if (endLoadingBefore is { } endLoading)
        {
            TrackingTemplates.TrackBattleEndLoading(endLoading);
        }
        TrackingTemplates.TrackBattleBeginLoading(LoadingTime);
        TrackingTemplates.TrackStartMission(chapterId, missionId);
        GameTriggers.MissionStarted(Host.State.Find<BattlePlan>()?.Mission, Host.Preferences);
    }

    protected override void Frame()
    {
        // The real frame time, not the simulation's capped one, so a slow machine reports its
        // real rate; a paused frame is left out, as the battle does not run in it, and so is the
        // battle's first frame, whose time is the scene's loading.
        if (!missionOver && Time.TimeScale > 0f && Time.FrameCount != startedInFrame)
        {
            frameRates.AddFrame(Time.RealDeltaTime);
        }
    }

    protected override void Quitting() => SendFrameRates();

    // A retry is a new mission for the analytics: its loading time runs from the retry on.
    protected override void Rewind()
    {
        player?.OnDie.RemoveListener(onPlayerDied);
        Host.State.Get<BattleEndTiming>().MarkBattleLeft();
        loadStartedAt = Stopwatch.GetTimestamp();
        missionOver = false;
        frameRatesSent = false;
        frameRates.Clear();
    }

    protected override void Destroyed()
    {
        player?.OnDie.RemoveListener(onPlayerDied);
        Host.State.Get<BattleEndTiming>().MarkBattleLeft();
    }

    /// <summary>A won mission is over too: its frame rates are sent now, and a later death sends no loss.</summary>
    public void EndMission()
    {
        if (missionOver)
        {
            return;
        }
        missionOver = true;
        SendFrameRates();
    }

    private void OnPlayerDied()
    {
        if (missionOver)
        {
            return;
        }
        missionOver = true;
        float survived = (float)(Time.GameTime - missionStartedAt);
        TrackingTemplates.TrackLoseMission(chapterId, missionId, survived);
        GameTriggers.MissionLost(Host.State.Find<BattlePlan>()?.Mission, survived, Scoring.Instance?.KillScore ?? 0, Host.Preferences);
        SendFrameRates();
    }

    private void SendFrameRates()
    {
        frameRates.Finish();
        if (frameRatesSent || frameRates.SampleCount == 0)
        {
            return;
        }
        frameRatesSent = true;
        TrackingTemplates.TrackLowestFpsInMission(frameRates.Lowest, missionId);
        TrackingTemplates.TrackAverageFpsInMission(frameRates.Average, missionId);
        TrackingTemplates.TrackHighestFpsInMission(frameRates.Highest, missionId);
    }
}
