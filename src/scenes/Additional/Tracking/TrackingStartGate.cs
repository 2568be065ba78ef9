using System.Collections;
using Holdout.Common;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Holds the game-start and session triggers back until the analytics providers have settled,
/// and every other event back until those two were sent, so a launch's events reach the
/// providers in the order game start, session start, then the battle's.
/// </summary>
/// <remarks>
/// A provider switches itself on in its start-up routine once the tracking system is ready, which
/// is in the routine pass of the first frame; a trigger fired before that (in a first-frame call)
/// would reach the tracking log but no provider. The gate waits for the same moment in a routine
/// started after the providers' own, so when it opens every provider has registered or removed
/// itself; it then switches on the object that carries the triggers, which start in the next
/// frame; the gate opens once the session has started. Events sent by other code wait for
/// <see cref="IsOpenIn"/>.
/// </remarks>
[RunOrder(10)]
public sealed class TrackingStartGate : Component
{
    private static readonly Func<bool> TrackingSystemIsReady = static () => TrackingSystem.IsReady;

    /// <summary>The object with the triggers; inactive until the providers have settled.</summary>
    public SceneObject? triggers;

    /// <summary>The session statistics: the gate opens once the session has started, and saves them at a quit before that.</summary>
    public GameSessionDataProvider? session;

    // The triggers get two frames to send their events; a broken one must not hold every other event back.
    private const int FramesForTheTriggers = 2;

    private readonly Func<bool> triggersHaveSent;
    private bool isOpen;
    private bool triggersSwitchedOn;
    private long switchedOnAtFrame;

    public TrackingStartGate()
    {
        triggersHaveSent = () => session is not { IsSessionStarted: false } || Time.FrameCount > switchedOnAtFrame + FramesForTheTriggers;
    }

    /// <summary>True once the gate created last in <paramref name="host"/> has opened and still exists.</summary>
    public static bool IsOpenIn(EngineHost host) => host.State.Find<TrackingStartGate>() is { IsDestroyed: false, isOpen: true };

    protected override void Created()
    {
        Host.State.Set(this);
        StartRoutine(OpenWhenProvidersSettled());
    }

    protected override void Destroyed() => Host.State.Clear(this);

    // A quit before the triggers ran still stores the run's play time and day, as the session trigger would.
    protected override void Quitting()
    {
        if (!triggersSwitchedOn)
        {
            session?.UpdateAndSaveSessionProgress();
        }
    }

    private IEnumerator OpenWhenProvidersSettled()
    {
        yield return new WaitUntil(TrackingSystemIsReady);
        triggersSwitchedOn = true;
        switchedOnAtFrame = Time.FrameCount;
        triggers?.SetActive(true);
        // The game start goes in the triggers' first frame, the session start in a routine of that frame.
        yield return new WaitUntil(triggersHaveSent);
        isOpen = true;
    }
}
