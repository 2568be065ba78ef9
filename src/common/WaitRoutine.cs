using System.Collections;

namespace Holdout.Common;

/// <summary>
/// One running wait routine: an iterator resumed once per frame on the main thread. It yields
/// <see cref="WaitInstruction"/>s (anything else waits one frame) and ends when the iterator ends,
/// when it is stopped, or when a step throws.
/// </summary>
public sealed class WaitRoutine
{
    private readonly IEnumerator steps;
    private WaitInstruction? current;
    private double currentBeganAt;

    public WaitRoutine(IEnumerator steps, object? owner)
    {
        this.steps = steps ?? throw new ArgumentNullException(nameof(steps));
        Owner = owner;
    }

    /// <summary>The component the routine belongs to; it ends with its owner.</summary>
    public object? Owner { get; }

    public bool IsFinished { get; private set; }

    public void Stop() => IsFinished = true;

    /// <summary>
    /// Resumes the routine if what it waits for is done. An exception thrown by a step ends the
    /// routine and is passed to the caller.
    /// </summary>
    public void Resume(double gameTime)
    {
        if (IsFinished)
        {
            return;
        }
        if (current != null && !current.IsDone(gameTime, currentBeganAt))
        {
            return;
        }
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch
        {
            IsFinished = true;
            throw;
        }
        if (!more)
        {
            IsFinished = true;
            current = null;
            return;
        }
        current = steps.Current as WaitInstruction;
        currentBeganAt = gameTime;
    }
}
