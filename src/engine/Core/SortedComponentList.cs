/*
 * Keeps components and their run orders in two parallel lists that change in step, so one index
 * names the same entry in both; destroyed components stay listed until Compact runs after
 * MarkRemoved.
 */
namespace Holdout.Engine;

/// <summary>Components kept in run order (stable for equal orders), with deferred removal of destroyed ones.</summary>
internal sealed class SortedComponentList
{
    private readonly List<Component> items = new(256);
    private readonly List<int> orders = new(256);
    private bool hasRemoved;

    public int Count => items.Count;

    public Component this[int index] => items[index];

    public void Add(Component component, int order)
    {
        // Scanning back past strictly greater orders puts equals in arrival order: adding 0 to -5,
        // 0, 10 inserts at index 2.
        int index = orders.Count;
        while (index > 0 && orders[index - 1] > order)
        {
            index--;
        }
        items.Insert(index, component);
        orders.Insert(index, order);
    }

    public void MarkRemoved() => hasRemoved = true;

    public void Remove(Component component)
    {
        int index = items.IndexOf(component);
        // Later entries shift down at once, so a forward index loop running meanwhile would skip
        // one.
        if (index >= 0)
        {
            items.RemoveAt(index);
            orders.RemoveAt(index);
        }
    }

    /// <summary>Drops destroyed components; called at a commit point, never during iteration.</summary>
    public void Compact()
    {
        if (!hasRemoved)
        {
            return;
        }
        hasRemoved = false;
        int write = 0;
        // Survivors slide down in their existing order, so no re-sort is needed; write never
        // passes read, so no unread entry is overwritten.
        for (int read = 0; read < items.Count; read++)
        {
            if (!items[read].IsDestroyed)
            {
                items[write] = items[read];
                orders[write] = orders[read];
                write++;
            }
        }
        items.RemoveRange(write, items.Count - write);
        orders.RemoveRange(write, orders.Count - write);
    }
}
