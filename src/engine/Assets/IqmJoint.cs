namespace Holdout.Engine;

/// <summary>A joint of an inter-quake model: its name, parent (-1 for a root) and bind pose relative to the parent.</summary>
public readonly record struct IqmJoint(string Name, int Parent, IqmPose Bind);
