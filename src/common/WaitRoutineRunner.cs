using System.Collections;

namespace Holdout.Common;

/// <summary>Holds the running wait routines and resumes each once per frame, in the order they started.</summary>
public sealed class WaitRoutineRunner
{
    private readonly List<WaitRoutine> routines = new(64);

    public int Count => routines.Count;

    public WaitRoutine Start(IEnumerator steps, object? owner)
    {
        var routine = new WaitRoutine(steps, owner);
        routines.Add(routine);
        return routine;
    }

    /// <summary>Stops every routine of an owner (the owner was destroyed or switched off).</summary>
    public void StopAllOf(object owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (ReferenceEquals(routines[i].Owner, owner))
            {
                routines[i].Stop();
            }
        }
    }

    /// <summary>
    /// Resumes each routine once. <paramref name="onFailure"/> receives an exception thrown by a
    /// step; that routine has ended, the others go on.
    /// </summary>
    public void ResumeAll(double gameTime, Action<WaitRoutine, Exception> onFailure)
    {
        // Routines started during this pass run from the next frame on.
        int startCount = routines.Count;
        for (int i = 0; i < startCount; i++)
        {
            WaitRoutine routine = routines[i];
            try
            {
                routine.Resume(gameTime);
            }
            catch (Exception failure)
            {
                onFailure(routine, failure);
            }
        }
        routines.RemoveAll(static r => r.IsFinished);
    }
}
