/*
 * Posts event batches to a running collector and checks the answer, the number of stored events
 * and the counters together. Batches must be stored once however often they are sent, and refused
 * whole when they are malformed, lack the write key or are too large. xUnit creates a new instance
 * of the class for each test case, so InitializeAsync starts a collector per case and DisposeAsync
 * ends it. The exact totals rely on that fresh start.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Holdout.Collector.Ingest;

namespace Holdout.Collector.Tests;

public sealed class BatchIntakeTests : IAsyncLifetime
{
    private RunningCollector collector = null!;

    /// <summary>
    /// Low limits keep the oversized cases cheap to build: 65,536 bytes as sent, 262,144 bytes once
    /// unpacked and 50 events. The expected messages further down quote these numbers, so change
    /// them together.
    /// </summary>
    public async Task InitializeAsync() => collector = await RunningCollector.StartAsync(limits: new BatchLimits { MaxBodyBytes = 64 * 1024, MaxJsonBytes = 256 * 1024, MaxEvents = 50 });

    public async Task DisposeAsync() => await collector.DisposeAsync();

    /// <summary>
    /// Reads the "error" text of a refusal; an answer without that property makes the test fail
    /// with an exception.
    /// </summary>
    private static async Task<string> ErrorOf(HttpResponseMessage response) =>
        JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()!;

    [Fact]
    public async Task AGoodBatchIsStoredOnceEvenWhenSentAgain()
    {
        string id = Guid.CreateVersion7().ToString();
        string batch = Events.Batch(Events.One(id: id), Events.One(name: "LoseMission", sequence: "2"));

        HttpResponseMessage first = await collector.PostJsonAsync(batch);
        HttpResponseMessage again = await collector.PostJsonAsync(batch);
        // One known id and one new event: the batch is neither refused nor skipped as a whole,
        // only the repeated event is left out.
        HttpResponseMessage overlapping = await collector.PostJsonAsync(Events.Batch(Events.One(id: id), Events.One(sequence: "3")));

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal("""{"stored":2,"duplicates":0}""", await first.Content.ReadAsStringAsync());
        Assert.Equal("""{"stored":0,"duplicates":2}""", await again.Content.ReadAsStringAsync());
        Assert.Equal("""{"stored":1,"duplicates":1}""", await overlapping.Content.ReadAsStringAsync());
        Assert.Equal(3, await collector.Service.Store.CountAsync(default));
        // Duplicates add up over the requests: 0 + 2 + 1 = 3.
        Assert.Equal(3, collector.Service.Counters.DuplicateEvents);
    }

    [Fact]
    public async Task TheSameBatchSentManyTimesAtOnceIsStoredOnce()
    {
        string batch = Events.Batch(Events.One(), Events.One(sequence: "2"), Events.One(sequence: "3"));

        HttpResponseMessage[] answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => collector.PostJsonAsync(batch)));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        JsonElement[] counts = [.. await Task.WhenAll(answers.Select(async a => JsonDocument.Parse(await a.Content.ReadAsStringAsync()).RootElement))];
        // Which request stores which event is left to chance, so only sums are checked: 20
        // requests of 3 events make 60, of which 3 are stored and 57 are duplicates.
        Assert.Equal(3, counts.Sum(c => c.GetProperty("stored").GetInt32()));
        Assert.Equal(57, counts.Sum(c => c.GetProperty("duplicates").GetInt32()));
        Assert.Equal(3, await collector.Service.Store.CountAsync(default));
    }

    /// <summary>
    /// Each row pairs a body with a fragment of the expected message. Event positions count from 0,
    /// and the row naming event 1 puts an acceptable event before the bad one, which shows that one
    /// fault refuses the whole batch. Its id has a 4 as version digit where 7 is required; the long
    /// text is one character over 1000.
    /// </summary>
    public static TheoryData<string, string> MalformedBatches => new()
    {
        { "not json", "the body is not JSON" },
        { "[]", "an object with an 'events' array" },
        { Events.Batch(), "holds no events" },
        { Events.Batch(Events.One(), Events.One(id: "01234567-89ab-4def-8123-456789abcdef")), "event 1: 'id' must be a UUID of version 7" },
        { Events.Batch(Events.One(name: "")), "event 0: 'name' must be a text" },
        { Events.Batch(Events.One(name: "Bad\\nLine")), "event 0: 'name' must be at most 100 characters without control characters" },
        { Events.Batch(Events.One(trackedAt: "12")), "event 0: 'trackedAt' must be a date and time" },
        { Events.Batch(Events.One(sessionId: "nope")), "event 0: 'sessionId' must be a UUID" },
        { Events.Batch(Events.One(sequence: "-1")), "event 0: 'sequence' must be a whole number of 0 or more" },
        { Events.Batch(Events.One(sequence: "1.5")), "'sequence' must be a whole number" },
        { Events.Batch(Events.One(parameters: "[1]")), "event 0: 'params' must be an object" },
        { Events.Batch(Events.One(parameters: "{\"Nested\":{\"a\":1}}")), "'params.Nested' must be a text, number, bool or null" },
        { Events.Batch(Events.One(parameters: "{\"Long\":\"" + new string('x', 1001) + "\"}")), "'params.Long' is longer than 1000 characters" },
    };

    [Theory]
    [MemberData(nameof(MalformedBatches))]
    public async Task AMalformedBatchIsRefusedWholeWithWhatAndWhere(string body, string message)
    {
        HttpResponseMessage response = await collector.PostJsonAsync(body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(message, await ErrorOf(response));
        Assert.Equal(0, await collector.Service.Store.CountAsync(default));
        Assert.Equal(1, collector.Service.Counters.RefusedMalformed);
    }

    /// <summary>
    /// A missing key, an unrelated word, a text in capitals and a near miss all get the same
    /// answer, which does not reveal what was wrong with the key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("wrong")]
    [InlineData("TEST-WRITE-KEY")]
    [InlineData("test-write-kez")]
    public async Task ABatchWithoutTheWriteKeyIsRefused(string? key)
    {
        HttpResponseMessage response = await collector.PostJsonAsync(Events.Batch(Events.One()), key);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("the write key is missing or wrong", await ErrorOf(response));
        Assert.Equal(0, await collector.Service.Store.CountAsync(default));
        Assert.Equal(1, collector.Service.Counters.RefusedUnauthorised);
    }

    public enum TooBig
    {
        TooManyEvents,
        BodyTooLarge,
        UnpacksTooLarge,
    }

    /// <summary>
    /// Each case is meant to break a single limit, and the message shows which one. 51 events is
    /// the smallest count above 50.
    /// </summary>
    [Theory]
    [InlineData(TooBig.TooManyEvents, "holds 51 events, more than 50")]
    [InlineData(TooBig.BodyTooLarge, "larger than 65536 bytes")]
    [InlineData(TooBig.UnpacksTooLarge, "unpacks to more than 262144 bytes")]
    public async Task AnOversizedBatchIsRefusedAndNothingOfItIsStored(TooBig kind, string message)
    {
        // Padding that compresses well: a small body that unpacks far past the limit.
        string padded = Events.Batch(Events.One(parameters: "{\"Pad\":\"" + new string(' ', 900) + "\"}")).Replace("\"sentAt\"", "\"pad\":\"" + new string('a', 300_000) + "\",\"sentAt\"");
        // The plain body is padded with trailing spaces, which JSON allows, to 70,000 bytes: above
        // the 65,536 limit but below the unpacked one. The last case holds over 300,000
        // characters, past 262,144, yet its long run of one letter compresses to very little.
        byte[] body = kind switch
        {
            TooBig.TooManyEvents => RunningCollector.Gzip(Events.Many(51)),
            TooBig.BodyTooLarge => Encoding.UTF8.GetBytes(Events.Batch(Events.One(parameters: "{\"Pad\":\"" + new string('b', 999) + "\"}")).PadRight(70_000)),
            _ => RunningCollector.Gzip(padded),
        };

        // The flag must match how the body was built: only the BodyTooLarge case is sent
        // uncompressed.
        HttpResponseMessage response = await collector.PostAsync(body, gzip: kind != TooBig.BodyTooLarge);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Contains(message, await ErrorOf(response));
        Assert.Equal(0, await collector.Service.Store.CountAsync(default));
        Assert.Equal(1, collector.Service.Counters.RefusedOversized);
    }
}
