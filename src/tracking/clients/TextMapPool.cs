namespace Holdout.Tracking.Clients;

/// <summary>
/// Maps of texts lent to callers that fill one per event and hand it to the outbox, which gives
/// it back once the event is written (or dropped). Rented on the main thread and returned on the
/// writer's, so it locks. It keeps at most as many maps as an outbox holds lines at once.
/// </summary>
internal sealed class TextMapPool(int limit)
{
    private readonly object gate = new();
    private readonly Stack<OrderedDictionary<string, string>> free = new();

    public OrderedDictionary<string, string> Rent()
    {
        lock (gate)
        {
            if (free.TryPop(out OrderedDictionary<string, string>? map))
            {
                return map;
            }
        }
        return new OrderedDictionary<string, string>(8, StringComparer.Ordinal);
    }

    public void Return(OrderedDictionary<string, string> map)
    {
        map.Clear();
        lock (gate)
        {
            if (free.Count < limit)
            {
                free.Push(map);
            }
        }
    }
}
