using System.Collections;
using System.Diagnostics;
using Holdout.Common;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Sends the title's loading events: the flash loading at every load of the title, and the first
/// loading once in the life of the install, at its very first title; both with the seconds from
/// the start of the title's building to its first frame. Reached from a battle, it also sends that
/// battle's end loading.
/// </summary>
public sealed class TitleTrackingBridge : Component
{
    /// <summary>Set in the preference store once the first loading was sent.</summary>
    public const string FirstLoadingSentKey = "Holdout.FirstLoadingSent";

    private readonly Func<bool> trackingIsOpen;
    private long loadStartedAt;
    private float? battleEndLoading;

    public TitleTrackingBridge()
    {
        trackingIsOpen = () => TrackingStartGate.IsOpenIn(Host);
    }

    /// <summary>Seconds from the start of the title's building to its first frame; set in the first frame.</summary>
    public float LoadingTime { get; private set; }

    /// <summary>Adds the bridge to the title under construction; call it first, so the loading time covers the building.</summary>
    public static TitleTrackingBridge AddTo(Scene scene)
    {
        TitleTrackingBridge bridge = scene.CreateObject("Title Tracking").AddComponent<TitleTrackingBridge>();
        bridge.loadStartedAt = Stopwatch.GetTimestamp();
        return bridge;
    }

    protected override void Started()
    {
        LoadingTime = loadStartedAt == 0 ? 0f : (float)Stopwatch.GetElapsedTime(loadStartedAt).TotalSeconds;
        battleEndLoading = Host.State.Get<BattleEndTiming>().TakeSeconds();
        StartRoutine(SendOnceTrackingIsOpen());
    }

    // Sent after the game and session starts, once the providers have settled.
    private IEnumerator SendOnceTrackingIsOpen()
    {
        if (!TrackingStartGate.IsOpenIn(Host))
        {
            yield return new WaitUntil(trackingIsOpen);
        }
        PreferenceStore store = Host.Preferences;
        if (store.GetInt(FirstLoadingSentKey) == 0)
        {
            store.SetInt(FirstLoadingSentKey, 1);
            TrackingTemplates.TrackFirstLoading(LoadingTime);
        }
        TrackingTemplates.TrackFlashLoading(LoadingTime);
        if (battleEndLoading is { } endLoading)
        {
            TrackingTemplates.TrackBattleEndLoading(endLoading);
        }
    }
}
