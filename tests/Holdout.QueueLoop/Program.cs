using System.Globalization;
using Holdout.Tracking.Delivery;

namespace Holdout.QueueLoop;

/// <summary>
/// Adds event after event to a durable queue at the path given, as a provider holding events
/// would, printing each one's sequence number once it is queued (not once it is on disk), until
/// the test that started it kills it. Every tenth event is then marked done, as a sending would.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Holdout.QueueLoop QUEUE-FILE");
            return 2;
        }
        using var queue = new DurableEventQueue(args[0], 1_000_000, "Loop");
        var install = Guid.CreateVersion7();
        var session = Guid.CreateVersion7();
        for (long sequence = 1; ; sequence++)
        {
            var values = new DataBatch();
            values.Add("Payload", new string('x', 200 + (int)(sequence % 300)));
            values.Add("Sequence", sequence);
            DateTimeOffset now = DateTimeOffset.UtcNow;
            var queued = new QueuedEvent(new EventEnvelope(OrderedEventId.Next(now), now, session, install, sequence), "Loop", string.Empty, values);
            queue.Append(queued);
            if (sequence % 10 == 0)
            {
                queue.Complete(queued.Id);
            }
            Console.Out.WriteLine(sequence.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            if (sequence % 4 == 0)
            {
                Thread.Sleep(1);
            }
        }
    }
}
