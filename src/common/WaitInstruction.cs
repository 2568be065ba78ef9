namespace Holdout.Common;

/// <summary>
/// What a wait routine yields to be resumed later. Null or anything else waits one frame. An
/// instruction keeps no state of its own (the routine keeps when it began), so one instruction
/// object may be yielded by many routines at once.
/// </summary>
public abstract class WaitInstruction
{
    /// <summary>True when the routine may go on; tested once per frame. <paramref name="beganAt"/> is the game time at which the routine yielded this instruction.</summary>
    internal abstract bool IsDone(double gameTime, double beganAt);
}
