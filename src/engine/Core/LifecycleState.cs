namespace Holdout.Engine;

/// <summary>
/// Where a component stands in its life. The engine moves it along the arrows only
/// (see <see cref="Component.State"/>); any other move is an engine fault and throws.
/// </summary>
/// <remarks>
/// Detached → Joined → Created ⇄ Enabled → Started ⇄ Disabled → Created (when its scene is played
/// again in place); Destroyed from any state in which
/// the component is switched off (Detached, Joined, Created, Disabled), so its switch-off call
/// always comes before its destroy call.
/// </remarks>
public enum LifecycleState
{
    /// <summary>On a template, or on an object of a scene still being built: no engine calls yet.</summary>
    Detached,

    /// <summary>Part of a running engine; its creation waits for its object to be active.</summary>
    Joined,

    /// <summary>Created and switched off, before its first frame.</summary>
    Created,

    /// <summary>Switched on and waiting for its first frame.</summary>
    Enabled,

    /// <summary>Started and switched on: it gets frame calls.</summary>
    Started,

    /// <summary>Started before and switched off now.</summary>
    Disabled,

    /// <summary>Gone for good.</summary>
    Destroyed,
}
