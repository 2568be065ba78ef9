/*
 * Checks the outbox writer, which queues entries and writes each one to a file as a JSON line, and
 * the masking of keys. The tests enqueue numbers, wait on Flush so that the queue is worked off,
 * and then read the file or the scope's log. Files lie under the data directory of the scope,
 * which is disposed after the test. Two of the tests make writing fail on purpose, to show that
 * the caller sees no exception and finds the failure in the log.
 */
using System.Text.Json;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Clients;

public sealed class OutboxWriterTests : IDisposable
{
    private readonly TrackingScope scope = new();

    public void Dispose() => scope.Dispose();

    private string PathIn(string name) => Path.Combine(scope.DataDirectory, "outbox", name);

    private static void WriteNumber(Utf8JsonWriter json, int value)
    {
        json.WriteStartObject();
        json.WriteNumber("n", value);
        json.WriteEndObject();
    }

    [Fact]
    public void EachEntryIsOneJsonLineInOrder()
    {
        string path = PathIn("numbers.jsonl");
        using (var writer = new OutboxWriter<int>(path, WriteNumber, "Numbers"))
        {
            for (int i = 0; i < 100; i++)
            {
                Assert.True(writer.Enqueue(i));
            }
            Assert.True(writer.Flush(TimeSpan.FromSeconds(30)));
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(100, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Equal(i, JsonDocument.Parse(lines[i]).RootElement.GetProperty("n").GetInt32());
        }
    }

    [Fact]
    public void AFullFileIsRotatedAside()
    {
        string path = PathIn("small.jsonl");
        // Twenty entries come to 150 bytes of JSON before line ends (ten of 7 bytes such as
        // {"n":0}, ten of 8 such as {"n":10}), so a limit of 64 forces at least one rotation.
        using (var writer = new OutboxWriter<int>(path, WriteNumber, "Small", maxFileBytes: 64))
        {
            for (int i = 0; i < 20; i++)
            {
                writer.Enqueue(i);
            }
            Assert.True(writer.Flush(TimeSpan.FromSeconds(30)));
        }

        string rotated = OutboxWriter<int>.RotatedPath(path);
        Assert.EndsWith("small.1.jsonl", rotated);
        // The extra 16 bytes leave room for one whole entry beyond the limit, as a line is not
        // split between two files.
        Assert.True(new FileInfo(path).Length <= 64 + 16);
        Assert.True(File.Exists(rotated));
        string[] last = File.ReadAllLines(path);
        Assert.Equal(19, JsonDocument.Parse(last[^1]).RootElement.GetProperty("n").GetInt32());
    }

    [Fact]
    public void AWriteErrorIsLoggedNotThrownAndAClosedWriterRefusesEntries()
    {
        // A folder where the file should be makes every write fail.
        string path = PathIn("blocked.jsonl");
        Directory.CreateDirectory(path);
        var writer = new OutboxWriter<int>(path, WriteNumber, "Blocked");

        Assert.True(writer.Enqueue(1));
        // Flush returns true although nothing could be written: it says that the queue has been
        // dealt with, not that the entries reached the disk.
        Assert.True(writer.Flush(TimeSpan.FromSeconds(30)));
        writer.Dispose();

        Assert.Contains(scope.Log.Errors, e => e.StartsWith("Blocked outbox: cannot write", StringComparison.Ordinal));
        Assert.False(writer.Enqueue(2));
    }

    [Fact]
    public void AWriteThatFailsHalfWayIsLoggedAndQuittingStillClosesTheWriterCleanly()
    {
        // Half a line is in the JSON writer when the entry fails, as when the disk fills mid-line;
        // the writer must not flush it into the file it closed when quitting.
        string path = PathIn("half.jsonl");
        var writer = new OutboxWriter<int>(path, WriteNumberOrFailOnSeven, "Half");
        for (int i = 5; i < 8; i++)
        {
            Assert.True(writer.Enqueue(i));
        }
        // The last line before quitting is the one that fails.
        Assert.True(writer.Flush(TimeSpan.FromSeconds(30)));

        writer.Dispose();

        Assert.Contains(scope.Log.Errors, e => e.StartsWith("Half outbox: cannot write", StringComparison.Ordinal));
        Assert.DoesNotContain(scope.Log.Errors, e => e.Contains("stopped", StringComparison.Ordinal) || e.Contains("failed while draining", StringComparison.Ordinal));
        string[] lines = File.ReadAllLines(path);
        // Entries 5 and 6 were complete before 7 failed, so they must be there, with no trace of
        // the half-written third line.
        Assert.Equal([5, 6], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()));
    }

    /// <summary>
    /// Throws after the object has been opened, so for 7 the JSON writer is left holding an
    /// unfinished "{". Other values give the same line as WriteNumber.
    /// </summary>
    private static void WriteNumberOrFailOnSeven(Utf8JsonWriter json, int value)
    {
        json.WriteStartObject();
        if (value == 7)
        {
            throw new InvalidOperationException("no space left on device");
        }
        json.WriteNumber("n", value);
        json.WriteEndObject();
    }

    /// <summary>
    /// The rows fit a visible tail of half the key's length, rounded down, and at most four
    /// characters: 2 characters show 1, 7 show 3, 8 show 4, and a longer key still shows 4. A short
    /// key is thus not shown whole.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("ab", "****b")]
    [InlineData("abcdefg", "****efg")]
    [InlineData("abcdefgh", "****efgh")]
    [InlineData("PLACEHOLDER-DEV-KEY-0000", "****0000")]
    public void KeysKeepAtMostTheirLastFourCharacters(string key, string masked)
    {
        Assert.Equal(masked, KeyMask.Mask(key));
    }
}
