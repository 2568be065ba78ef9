/*
 * Hosts a collector inside the test process and posts batches to it over HTTP. StartAsync is the
 * way in: it picks a data directory, starts the service with the shared test key and wraps both
 * with an HttpClient. Disposing stops the service but leaves its data directory, so a test can
 * start another collector over the same data.
 */
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;

namespace Holdout.Collector.Tests;

/// <summary>A collector on a free loopback port over a fresh data directory, with a client that speaks to it.</summary>
public sealed class RunningCollector : IAsyncDisposable
{
    public const string Key = "test-write-key";

    private RunningCollector(string dataDirectory, CollectorService service)
    {
        DataDirectory = dataDirectory;
        Service = service;
    }

    public string DataDirectory { get; }

    public CollectorService Service { get; }

    public HttpClient Http { get; } = new();

    /// <summary>
    /// Port 0 lets the system choose a free port; the address to use is then read from Service.
    /// Pass a full address to come back on a known port.
    /// </summary>
    public static async Task<RunningCollector> StartAsync(string? dataDirectory = null, Ingest.BatchLimits? limits = null, string listen = "http://127.0.0.1:0")
    {
        dataDirectory ??= NewDataDirectory();
        CollectorService service = await CollectorService.StartAsync(new CollectorOptions
        {
            DataDirectory = dataDirectory,
            Listen = listen,
            WriteKey = Key,
            Limits = limits ?? new Ingest.BatchLimits(),
        });
        return new RunningCollector(dataDirectory, service);
    }

    public static string NewDataDirectory()
    {
        string directory = Path.Combine(Path.GetTempPath(), "holdout-collector-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        return directory;
    }

    public static byte[] Gzip(string json)
    {
        using var buffer = new MemoryStream();
        // The gzip stream must be disposed before the buffer is read, since that writes the last
        // block and trailer. ToArray still works on the MemoryStream it closes.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest))
        {
            gzip.Write(Encoding.UTF8.GetBytes(json));
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The body is sent as given: the flag just sets the header, so the caller must keep the two in
    /// step. A null key leaves the Authorization header out.
    /// </summary>
    public async Task<HttpResponseMessage> PostAsync(byte[] body, string? key = Key, bool gzip = true)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Service.BatchEndpoint) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (gzip)
        {
            request.Content.Headers.ContentEncoding.Add("gzip");
        }
        if (key != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        }
        return await Http.SendAsync(request);
    }

    public Task<HttpResponseMessage> PostJsonAsync(string json, string? key = Key) => PostAsync(Gzip(json), key);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
    }
}
