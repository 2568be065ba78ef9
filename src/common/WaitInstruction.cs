namespace Holdout.Common;

/// <summary>What a wait routine yields to be resumed later. Null or anything else waits one frame.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called once when the routine yields this instruction.</summary>
    internal abstract void Begin(double gameTime);

    /// <summary>True when the routine may go on; tested once per frame.</summary>
    internal abstract bool IsDone(double gameTime);
}
