namespace Holdout.Engine;

/// <summary>One animation of an inter-quake model: a run of frames played at a rate.</summary>
public readonly record struct IqmAnimation(string Name, int FirstFrame, int FrameCount, float FrameRate, bool Loops);
