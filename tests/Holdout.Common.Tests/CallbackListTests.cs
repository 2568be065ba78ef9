/*
 * Pins down how CallbackList behaves when its listeners are added, removed and invoked. Listeners
 * append to a local list or raise a counter, so what each pass called, and in what order, can be
 * compared exactly. The most delicate rule is that changes made by a listener during a pass take
 * effect from the next one.
 */
using Holdout.Common;

namespace Holdout.Common.Tests;

public sealed class CallbackListTests
{
    [Fact]
    public void InvokesListenersInTheOrderTheyWereAdded()
    {
        var calls = new List<string>();
        var list = new CallbackList();
        list.AddListener(() => calls.Add("first"));
        list.AddListener(() => calls.Add("second"));
        list.AddListener(() => calls.Add("third"));

        list.Invoke();

        Assert.Equal(["first", "second", "third"], calls);
    }

    [Fact]
    public void RemovedListenerIsNotCalledAndTheOthersKeepTheirOrder()
    {
        var calls = new List<int>();
        Action one = () => calls.Add(1);
        Action two = () => calls.Add(2);
        Action three = () => calls.Add(3);
        var list = new CallbackList();
        list.AddListener(one);
        list.AddListener(two);
        list.AddListener(three);

        Assert.True(list.RemoveListener(two));
        // The second removal finds nothing and reports that by returning false, without throwing.
        Assert.False(list.RemoveListener(two));
        list.Invoke();

        Assert.Equal([1, 3], calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void InvokingAnEmptyOrClearedListDoesNothing()
    {
        var list = new CallbackList();
        list.Invoke();
        int calls = 0;
        list.AddListener(() => calls++);
        list.RemoveAllListeners();

        list.Invoke();

        Assert.Equal(0, calls);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void ListenerRemovedDuringAnInvocationIsStillCalledInThatPassButNotTheNext()
    {
        var calls = new List<string>();
        var list = new CallbackList();
        Action second = () => calls.Add("second");
        list.AddListener(() =>
        {
            calls.Add("first");
            list.RemoveListener(second);
            // This listener runs in both passes and so adds another callback each time. The one
            // added in the second pass must also wait, which is why "added" appears once below.
            list.AddListener(() => calls.Add("added"));
        });
        list.AddListener(second);

        list.Invoke();
        Assert.Equal(["first", "second"], calls);

        calls.Clear();
        list.Invoke();
        Assert.Equal(["first", "added"], calls);
    }

    [Fact]
    public void SameListenerAddedTwiceRunsTwiceAndIsRemovedOneAtATime()
    {
        int calls = 0;
        Action listener = () => calls++;
        var list = new CallbackList();
        list.AddListener(listener);
        list.AddListener(listener);

        list.Invoke();
        list.RemoveListener(listener);
        list.Invoke();

        // Two calls from the first pass, then one removal, then one call: 2 + 1 = 3. Removing both
        // at once would give 2.
        Assert.Equal(3, calls);
    }
}
