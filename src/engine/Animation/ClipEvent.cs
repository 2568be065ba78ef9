namespace Holdout.Engine;

/// <summary>
/// A moment of a clip, in seconds from its start, at which the controller calls the public
/// parameterless operation of this name on every component of its own object that has one.
/// </summary>
public readonly record struct ClipEvent(float Time, string Operation);
