/*
 * Runs the web server around one event store. StartAsync resolves the key, opens the store, maps
 * the routes and starts listening; after that each posted batch goes through TakeBatchAsync, which
 * ends in the store and CountStored or in Refuse. The batch and dashboard handlers share the
 * store. The service owns it until DisposeAsync, even when the caller handed it in.
 */
using System.Reflection;
using Holdout.Collector.Ingest;
using Holdout.Collector.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Holdout.Collector;

/// <summary>
/// The collector: takes batches of events at POST /v1/batch, checks the write key, the size and
/// every event before storing any, and serves the dashboard page at / with its data at
/// /api/dashboard and the counters at /api/stats. It keeps no state of its own beyond the store,
/// so several can run behind a load balancer over one shared store.
/// </summary>
public sealed class CollectorService : IAsyncDisposable
{
    private readonly WebApplication app;

    private CollectorService(WebApplication app, CollectorOptions options, IEventStore store, Uri address, string writeKeyOrigin)
    {
        this.app = app;
        Options = options;
        Store = store;
        Address = address;
        WriteKeyOrigin = writeKeyOrigin;
    }

    public CollectorOptions Options { get; }

    public IEventStore Store { get; }

    public CollectorCounters Counters { get; } = new();

    /// <summary>The address it listens on, with the port it got.</summary>
    public Uri Address { get; }

    public Uri BatchEndpoint => new(Address, "v1/batch");

    /// <summary>Where the write key came from (never the key itself).</summary>
    public string WriteKeyOrigin { get; }

    public static async Task<CollectorService> StartAsync(CollectorOptions options, IEventStore? store = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        string writeKey = WriteKeySource.Resolve(options, out string origin);
        store ??= new DuckDbEventStore(options.StorePath);
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        // Started from another folder it reads no settings file: the log level is set here, or
        // every request would be logged.
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls(options.Listen);
        // Also stops bodies sent without a Content-Length, which cannot be judged by their header;
        // reading them then fails with status 413.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = options.Limits.MaxBodyBytes);
        WebApplication app = builder.Build();
        // The handlers capture this variable, not its value: the service needs the bound address,
        // which is known only after the server has started, so it is assigned last.
        CollectorService? service = null;
        var reader = new BatchReader(options.Limits);
        // The cast picks the MapPost overload that writes the returned IResult; bound as a
        // RequestDelegate, the lambda's result would be dropped and the answer left empty.
        app.MapPost("/v1/batch", (Delegate)((HttpContext context) => service!.TakeBatchAsync(context, reader, writeKey)));
        app.MapGet("/api/dashboard", async (CancellationToken token) => Results.Json(await store.QueryDashboardAsync(DateTime.UtcNow, token)));
        app.MapGet("/api/stats", () => Results.Json(service!.Counters));
        app.MapGet("/health", () => "ok");
        // Read before the server starts, so a missing resource stops the start, and requests share
        // the one string.
        string page = DashboardPage();
        app.MapGet("/", () => Results.Content(page, "text/html; charset=utf-8"));
        await app.StartAsync().ConfigureAwait(false);
        // With port 0 in Listen this holds the port actually bound; if several addresses are
        // bound, the first is used.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        service = new CollectorService(app, options, store, new Uri(address.TrimEnd('/') + "/"), origin);
        return service;
    }

    /// <summary>Completes when the process is told to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // The server stops before the store closes, because handlers still finishing their
        // requests write to it.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await Store.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The checks run from cheap to dear: key, declared length, body, gzip, JSON. With the key
    /// first, a caller without it cannot make this method buffer or unpack a body.
    /// </summary>
    private async Task<IResult> TakeBatchAsync(HttpContext context, BatchReader reader, string writeKey)
    {
        HttpRequest request = context.Request;
        string? authorization = request.Headers.Authorization;
        // The scheme must be written exactly as Bearer and a space; any other header leaves the
        // given key null.
        string? given = authorization != null && authorization.StartsWith("Bearer ", StringComparison.Ordinal) ? authorization["Bearer ".Length..].Trim() : null;
        if (!WriteKeySource.Matches(writeKey, given))
        {
            return Refuse(new BatchRefusal(401, RefusalKind.Unauthorised, "the write key is missing or wrong"));
        }
        // A missing Content-Length is null and compares as false, so such a body goes on to the
        // read below, where the server's own limit applies.
        if (request.ContentLength > reader.Limits.MaxBodyBytes)
        {
            return Refuse(TooLarge(reader));
        }
        byte[] body;
        try
        {
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
            body = buffer.ToArray();
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException failure) when (failure.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Refuse(TooLarge(reader));
        }
        BatchRefusal? refusal = null;
        // Any other encoding is read as plain JSON. When Decompress returns null it has set the
        // refusal, and Read is skipped so that this refusal is the one reported.
        byte[]? json = string.Equals(request.Headers.ContentEncoding, "gzip", StringComparison.OrdinalIgnoreCase)
            ? reader.Decompress(body, out refusal)
            : body;
        List<IncomingEvent>? events = json == null ? null : reader.Read(json, out refusal);
        if (events == null)
        {
            return Refuse(refusal!);
        }
        StoreResult result = await Store.StoreAsync(events, context.RequestAborted).ConfigureAwait(false);
        // Reached only when the store call returns, so a call that throws counts nothing.
        Counters.CountStored(result.Stored, result.Duplicates);
        return Results.Json(new { stored = result.Stored, duplicates = result.Duplicates });
    }

    private static BatchRefusal TooLarge(BatchReader reader) =>
        new(413, RefusalKind.Oversized, $"the body is larger than {reader.Limits.MaxBodyBytes} bytes");

    /// <summary>
    /// Refused batches all leave through here, which keeps the answer and its counter in step.
    /// </summary>
    private IResult Refuse(BatchRefusal refusal)
    {
        Counters.CountRefused(refusal.Kind);
        return Results.Json(new { error = refusal.Message }, statusCode: refusal.Status);
    }

    private static string DashboardPage()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("dashboard.html")
            ?? throw new InvalidOperationException("the dashboard page is missing from the build");
        using var text = new StreamReader(stream);
        return text.ReadToEnd();
    }
}
