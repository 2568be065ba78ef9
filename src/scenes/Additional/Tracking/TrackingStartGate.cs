using System.Collections;
using Holdout.Common;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Holds the game-start and session triggers back until the analytics providers have settled.
/// </summary>
/// <remarks>
/// A provider switches itself on in its start-up routine once the tracking system is ready, which
/// is in the routine pass of the first frame; a trigger fired before that (in a first-frame call)
/// would reach the tracking log but no provider. The gate waits for the same moment in a routine
/// started after the providers' own, so when it opens every provider has registered or removed
/// itself; it then switches on the object that carries the triggers, which start in the next
/// frame. Events sent earlier by other code should wait for <see cref="IsOpen"/> too.
/// </remarks>
[RunOrder(10)]
public sealed class TrackingStartGate : Component
{
    private static readonly Func<bool> TrackingSystemIsReady = static () => TrackingSystem.IsReady;

    /// <summary>The object with the triggers; inactive until the gate opens.</summary>
    public SceneObject? triggers;

    private bool isOpen;

    /// <summary>True once the gate created last in <paramref name="host"/> has opened and still exists.</summary>
    public static bool IsOpenIn(EngineHost host) => host.State.Find<TrackingStartGate>() is { IsDestroyed: false, isOpen: true };

    protected override void Created()
    {
        Host.State.Set(this);
        StartRoutine(OpenWhenProvidersSettled());
    }

    protected override void Destroyed() => Host.State.Clear(this);

    private IEnumerator OpenWhenProvidersSettled()
    {
        yield return new WaitUntil(TrackingSystemIsReady);
        isOpen = true;
        triggers?.SetActive(true);
    }
}
