namespace Holdout.Tracking.Clients;

/// <summary>
/// Maps of texts lent to a caller that fills one per event and hands it to the outbox, which gives
/// it back on the writer's thread once the event is written (or dropped). Returned maps gather
/// under a lock and the renter takes them all at once when its own are used up, so renting takes
/// the lock once per many events and seldom meets the writer there. One thread rents (the main
/// thread, where the providers run); any may return. At most as many maps as an outbox holds
/// lines at once are kept.
/// </summary>
internal sealed class TextMapPool(int limit)
{
    private readonly object gate = new();
    private Stack<OrderedDictionary<string, string>> returned = new();
    private Stack<OrderedDictionary<string, string>> free = new();

    public OrderedDictionary<string, string> Rent()
    {
        if (free.Count == 0)
        {
            lock (gate)
            {
                (free, returned) = (returned, free);
            }
        }
        return free.TryPop(out OrderedDictionary<string, string>? map)
            ? map
            : new OrderedDictionary<string, string>(8, StringComparer.Ordinal);
    }

    public void Return(OrderedDictionary<string, string> map)
    {
        map.Clear();
        lock (gate)
        {
            if (returned.Count < limit)
            {
                returned.Push(map);
            }
        }
    }
}
