/*
 * Puts outboxes through a disk that fills up and through calls after shutdown, then compares the
 * files with the log. The first test writes 0 to 69 in three phases, before, during and after the
 * full disk, using a small mounted disk if there is one and otherwise a stream opener with limited
 * room. The second shuts the clients down and expects late calls to end in errors, not in new
 * files.
 */
using System.Text.Json;
using Holdout.Engine.Tests;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Clients;

/// <summary>Outboxes under faults: a full disk, a call after shutdown.</summary>
public sealed class OutboxFaultTests : IDisposable
{
    private readonly TrackingScope scope = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Holdout.Engine.DataDirectory.EnvironmentVariable, null);
        scope.Dispose();
    }

    private static void WritePadded(Utf8JsonWriter json, int value)
    {
        json.WriteStartObject();
        json.WriteNumber("n", value);
        // The padding takes each line past 200 bytes, so a few of them use up what is left of a
        // page.
        json.WriteString("pad", new string('p', 200));
        json.WriteEndObject();
    }

    [Fact]
    public void AWriterGoesOnAfterAFullDiskAndCountsTheLinesItLost()
    {
        using SmallDisk? disk = SmallDisk.TryMount();
        string path = disk?.File("numbers.jsonl") ?? Path.Combine(scope.DataDirectory, "numbers.jsonl");
        var full = new DiskWithRoom(long.MaxValue);
        var writer = new OutboxWriter<int>(path, WritePadded, "Numbers", openForAppend: disk == null ? full.OpenForAppend : null);
        Write(writer, 0, 10);
        if (disk != null)
        {
            disk.Fill();
        }
        // Has no effect when a disk is mounted, since the writer was then not given this opener.
        full.Room = 0;
        // Enough lines to be sure some of them met the full disk (a part-filled page takes a few).
        Write(writer, 10, 60);
        if (disk != null)
        {
            disk.Free();
        }
        full.Room = long.MaxValue;
        Write(writer, 60, 70);
        writer.Dispose();

        List<int> numbers = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToList();
        // Counted from the file and then held against the writer: with 45 numbers on disk, the
        // counter and both messages must say 25.
        int lost = 70 - numbers.Count;
        Assert.True(lost > 0, "no line met the full disk");
        Assert.Equal(lost, writer.UnwrittenCount);
        // The first and last ten had room, so only 10 to 59 may be missing.
        Assert.Equal(Enumerable.Range(0, 10), numbers.Take(10));
        Assert.Equal(Enumerable.Range(60, 10), numbers.TakeLast(10));
        Assert.Single(scope.Log.Errors, e => e.StartsWith($"Numbers outbox: cannot write {path}", StringComparison.Ordinal));
        Assert.Single(scope.Log.Infos, e => e.Contains($"is written again; {lost} lines could not be written before", StringComparison.Ordinal));
        Assert.Single(scope.Log.Errors, e => e == $"Numbers outbox: {lost} lines could not be written to {path} this run and are lost.");
        Assert.DoesNotContain(scope.Log.Errors, e => e.Contains("stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void ACallAfterShutdownIsRefusedAndOpensNoOutboxElsewhere()
    {
        string usualDirectory = Path.Combine(scope.DataDirectory, "usual");
        // This folder does not exist yet, so finding it at the end would show that a late call
        // opened an outbox there.
        Environment.SetEnvironmentVariable(Holdout.Engine.DataDirectory.EnvironmentVariable, usualDirectory);
        string runDirectory = Path.Combine(scope.DataDirectory, "run");
        ClientOutbox.UseDataDirectory(runDirectory);
        AttributionClient.Start();

        ClientOutbox.ShutdownAll();
        AttributionClient.SetCustomerUserId("late");
        AnalyticsClient.LogEvent("late_event", []);
        AttributionClient.SetCustomerUserId("later");

        Assert.False(Directory.Exists(usualDirectory));
        string[] lines = File.ReadAllLines(Path.Combine(runDirectory, ClientOutbox.FolderName, AttributionClient.OutboxFileName));
        // The one line comes from Start, the only attribution call before the shutdown.
        Assert.Single(lines);
        // Two late attribution calls give one error, so the refusal is reported once for the
        // outbox.
        Assert.Single(scope.Log.Errors, e => e.StartsWith("Attribution outbox: the call customerUserId came after the outbox was closed", StringComparison.Ordinal));
        Assert.Single(scope.Log.Errors, e => e.StartsWith("Analytics outbox: the call logEvent came after the outbox was closed", StringComparison.Ordinal));
    }

    private static void Write(OutboxWriter<int> writer, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            // Enqueue and Flush return true even while the disk is full; a lost line shows only in
            // UnwrittenCount and the log.
            Assert.True(writer.Enqueue(i));
            // One at a time, so each line meets the disk as it is at that moment.
            Assert.True(writer.Flush(TimeSpan.FromSeconds(30)));
        }
    }
}
