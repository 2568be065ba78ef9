/*
 * Starts the collector from the command line and keeps it running. Main parses the options, has
 * TryStartAsync bring up the service, then waits for the stop signal and disposes it. The exit
 * code is 0 after a normal stop or the help text, 1 when TryStartAsync reports a failure and 2 for
 * a bad option, which is found before anything is started.
 */
using Holdout.Engine;

namespace Holdout.Collector;

/// <summary>"holdout collector [--data-dir DIR] [--listen URL]": runs the collector until Ctrl+C.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        string? dataDirectory = null;
        string listen = CollectorOptions.DefaultListen;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option given last without its value fails the guard and falls to default,
                // which reports it as incomplete. The ++i steps over the value so the loop does
                // not take it for an option; a repeated option keeps its last value.
                case "--data-dir" when i + 1 < args.Length:
                    dataDirectory = args[++i];
                    break;
                case "--listen" when i + 1 < args.Length:
                    listen = args[++i];
                    break;
                case "--help" or "-h":
                    Console.WriteLine("holdout collector [--data-dir DIR] [--listen URL]");
                    Console.WriteLine("  --data-dir DIR  where the store (collector/events.duckdb) and the write key file live (the game's data directory by default)");
                    Console.WriteLine($"  --listen URL    the address to listen on (default {CollectorOptions.DefaultListen})");
                    Console.WriteLine($"  The write key: {WriteKeySource.Variable}, else the key file, made on first start.");
                    return 0;
                default:
                    Console.Error.WriteLine($"holdout collector: unknown or incomplete option '{args[i]}' (try --help)");
                    return 2;
            }
        }
        var options = new CollectorOptions { DataDirectory = DataDirectory.Resolve(dataDirectory), Listen = listen };
        CollectorService? service = await TryStartAsync(options);
        if (service == null)
        {
            return 1;
        }
        // Leaving this block disposes the service, which stops the server and then closes the
        // store, after the stopping message is printed.
        await using (service)
        {
            Console.WriteLine($"Collector listening on {service.Address} (dashboard there, batches at {service.BatchEndpoint}).");
            Console.WriteLine($"Store: {options.StorePath}; write key from {service.WriteKeyOrigin}.");
            await service.WaitForShutdownAsync();
            Console.WriteLine("Collector stopping: what was taken is stored before the store closes.");
        }
        return 0;
    }

    // A store that another collector holds, or a folder that cannot be written, is named, not thrown.
    private static async Task<CollectorService?> TryStartAsync(CollectorOptions options)
    {
        // Other exceptions, such as the InvalidOperationException for a missing dashboard page,
        // pass through to Main and are not caught there.
        try
        {
            return await CollectorService.StartAsync(options);
        }
        catch (Exception failure) when (failure is DuckDB.NET.Data.DuckDBException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"holdout collector: cannot open the store {options.StorePath}: {failure.Message}");
            return null;
        }
    }
}
