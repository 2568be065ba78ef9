/*
 * Tests the durable event queue against a real file, reading events back through the open queue or
 * through a second one opened on the same path. Where a test reopens the file, the first queue is
 * disposed beforehand, and that must leave its pending events on disk. The clock is moved by hand,
 * so the minute between drop reports passes without waiting.
 */
using Holdout.Tracking.Delivery;
using Holdout.Tracking.Tests.Sources;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Delivery;

public sealed class DurableEventQueueTests : IDisposable
{
    private readonly TrackingScope scope = new();
    private readonly ManualWallClock clock = new(new DateTime(2024, 1, 1, 10, 0, 0));

    private string QueuePath => Path.Combine(scope.DataDirectory, "queue", "Test.jsonl");

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The sequence number also sets the time, in seconds after the Unix epoch, so events differ in
    /// both. Each call makes a new id, so two calls with the same arguments still give two separate
    /// events.
    /// </summary>
    internal static QueuedEvent Event(string name, long sequence, DataBatch? values = null) => new(
        new EventEnvelope(Guid.CreateVersion7(), DateTimeOffset.UnixEpoch.AddSeconds(sequence), Guid.CreateVersion7(), Guid.CreateVersion7(), sequence),
        name,
        string.Empty,
        values ?? new DataBatch());

    private DurableEventQueue Open(int limit = 100) => new(QueuePath, limit, "Test queue", clock);

    [Fact]
    public void PendingEventsComeBackInOrderWithTheirEnvelopesAndTypedValues()
    {
        var values = new DataBatch();
        values.Add("Count", 3);
        values.Add("Time", 12.5f);
        // A whole number stored as a double is the hard case: written as a bare 2 it would read
        // back as an integer and lose its kind.
        values.Add("Whole", 2.0);
        values.Add("First", true);
        values.Add("Level", "N/A");
        values.Add("Extra", TrackingValue.Absent);
        QueuedEvent first = Event("A", 1, values);
        QueuedEvent sent = Event("B", 2);
        QueuedEvent third = Event("C", 3);
        using (DurableEventQueue queue = Open())
        {
            queue.Append(first);
            queue.Append(sent);
            queue.Append(third);
            // Completing the middle event checks that it alone stays away after reopening, while
            // its neighbours keep their order.
            queue.Complete(sent.Id);
        }

        using DurableEventQueue reopened = Open();

        var restored = new List<QueuedEvent>();
        reopened.PeekBatch(restored, 10);
        Assert.Equal(["A", "C"], restored.Select(e => e.Name));
        Assert.Equal(first.Envelope, restored[0].Envelope);
        Assert.Equal(third.Envelope, restored[1].Envelope);
        DataBatch back = restored[0].Values;
        // Only the family of the number is checked, not its exact width: the value went in as an
        // int and is read back through AsInt64.
        Assert.True(back["Count"].IsIntegral);
        Assert.Equal(3, back["Count"].AsInt64);
        Assert.True(back["Time"].IsFloatingPoint);
        Assert.Equal(12.5, back["Time"].AsDouble);
        Assert.True(back["Whole"].IsFloatingPoint);
        Assert.True(back["First"].AsBool);
        Assert.Equal("N/A", back["Level"].ToText());
        Assert.True(back["Extra"].IsAbsent);
    }

    [Fact]
    public void AJournalWithARepeatedIdAndATornTailRestoresEachEventOnceAndKeepsWorking()
    {
        QueuedEvent kept = Event("Kept", 1);
        using (DurableEventQueue queue = Open())
        {
            queue.Append(kept);
            Assert.True(queue.Flush(TimeSpan.FromSeconds(30)));
        }
        // Single also checks that one event takes exactly one line, which the damaged journal
        // built below depends on.
        string line = File.ReadAllLines(QueuePath).Single();
        // The same event written twice (a crash between sending and marking it done), a damaged
        // line, then half a line: what a kill in the middle of a write leaves.
        File.WriteAllText(QueuePath, line + "\n" + line + "\n" + "{\"name\":\n" + line[..(line.Length / 2)]);

        using (DurableEventQueue queue = Open())
        {
            // Both whole lines carry the same event id, so the second copy is skipped and one
            // event is restored.
            Assert.Equal(1, queue.RestoredCount);
            // Only the damaged line is unreadable; the cut-short last one is the crash's loss.
            Assert.Equal(1, queue.UnreadableLineCount);
            Assert.Single(scope.Log.Infos, l => l.Contains("cut short"));
            // The file ended in half a line with no line break. The new event must still get a
            // line of its own, or it would be joined to the fragment and lost at the next opening.
            queue.Append(Event("Later", 2));
        }

        using DurableEventQueue last = Open();
        var restored = new List<QueuedEvent>();
        last.PeekBatch(restored, 10);
        Assert.Equal(["Kept", "Later"], restored.Select(e => e.Name));
        // Zero here means that the damaged line and the fragment are no longer in the file, so
        // they are not counted again at each start.
        Assert.Equal(0, last.UnreadableLineCount);
    }

    [Fact]
    public void AFullQueueDropsItsOldestEventsAndReportsTheDropsOnceAMinute()
    {
        using DurableEventQueue queue = Open(limit: 2);
        // With room for two, E3, E4 and E5 each push out the oldest event, so E1, E2 and E3 are
        // dropped.
        for (int i = 1; i <= 5; i++)
        {
            queue.Append(Event("E" + i, i));
        }
        var left = new List<QueuedEvent>();
        queue.PeekBatch(left, 10);
        Assert.Equal(["E4", "E5"], left.Select(e => e.Name));
        Assert.Equal(3, queue.DroppedCount);
        // The first drop is reported at once; the two after it wait for the minute to pass.
        Assert.Single(scope.Log.Errors, e => e.Contains("queue is full (2 events)"));

        clock.LocalNow = clock.LocalNow.AddSeconds(61);
        // E6 pushes out E4, the fourth drop of the run. E1 was already reported, so this report
        // covers E2, E3 and E4: three since the last one.
        queue.Append(Event("E6", 6));

        Assert.Equal(2, scope.Log.Errors.Count(e => e.Contains("queue is full (2 events)")));
        Assert.Contains(scope.Log.Errors, e => e.Contains("3 since the last report, 4 in this run"));
    }

    [Fact]
    public void DeletingEmptiesTheQueueAndItsFile()
    {
        using (DurableEventQueue queue = Open())
        {
            queue.Append(Event("A", 1));
            queue.Append(Event("B", 2));
            // The call is static and is given no queue, yet it must empty this one while it is
            // open.
            DurableEventQueue.DeleteAllHeld();
            Assert.Equal(0, queue.Count);
            // The queue has to stay usable after the deletion, and the reopened file must hold
            // this event alone.
            queue.Append(Event("After", 3));
        }

        using DurableEventQueue reopened = Open();
        Assert.Equal("After", reopened.Peek()?.Name);
        Assert.Equal(1, reopened.Count);
    }
}
