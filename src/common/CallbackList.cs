namespace Holdout.Common;

/// <summary>
/// A list of parameterless listeners. Invoking calls each in the order it was added; an empty
/// list does nothing. Removing during an invocation takes effect from the next invocation.
/// </summary>
public sealed class CallbackList
{
    private Action[] listeners = new Action[4];
    private int count;
    // Bumped on every change so an invocation in progress can copy-on-write instead of allocating per call.
    private int invokeDepth;
    private bool changedDuringInvoke;

    public int Count => count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        PrepareForChange();
        if (count == listeners.Length)
        {
            Array.Resize(ref listeners, count * 2);
        }
        listeners[count++] = listener;
    }

    /// <summary>Removes the last added occurrence of the listener, if any.</summary>
    public bool RemoveListener(Action listener)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (listeners[i] == listener)
            {
                PrepareForChange();
                Array.Copy(listeners, i + 1, listeners, i, count - i - 1);
                listeners[--count] = null!;
                return true;
            }
        }
        return false;
    }

    public void RemoveAllListeners()
    {
        PrepareForChange();
        Array.Clear(listeners, 0, count);
        count = 0;
    }

    public void Invoke()
    {
        Action[] snapshot = listeners;
        int snapshotCount = count;
        invokeDepth++;
        try
        {
            for (int i = 0; i < snapshotCount; i++)
            {
                snapshot[i]();
            }
        }
        finally
        {
            if (--invokeDepth == 0)
            {
                changedDuringInvoke = false;
            }
        }
    }

    // A listener may add or remove listeners while the list runs; the running pass keeps its own
    // array so that it sees the listeners it started with.
    private void PrepareForChange()
    {
        if (invokeDepth > 0 && !changedDuringInvoke)
        {
            listeners = (Action[])listeners.Clone();
            changedDuringInvoke = true;
        }
    }
}
