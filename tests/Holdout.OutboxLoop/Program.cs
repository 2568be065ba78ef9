using System.Text.Json;
using Holdout.Tracking.Clients;

namespace Holdout.OutboxLoop;

/// <summary>
/// Writes numbered lines to an outbox at the path given, as a game with a large events table
/// would (lines of a few hundred bytes to 8 KB, many in one pass), printing each
/// number once it is on disk, until the test that started it kills it. Each line's payload is
/// derived from its number, so a reader can tell a whole line from a torn one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Holdout.OutboxLoop OUTBOX-FILE");
            return 2;
        }
        // Never rotated, so the test can count every line the loops wrote.
        using var writer = new OutboxWriter<int>(args[0], WriteLine, "Loop", maxFileBytes: long.MaxValue);
        for (int number = 1; ; number++)
        {
            if (!writer.Enqueue(number))
            {
                return 1;
            }
            if (number % 20 == 0)
            {
                if (!writer.Flush(TimeSpan.FromSeconds(10)))
                {
                    return 1;
                }
                Console.Out.WriteLine(number);
                Console.Out.Flush();
                // A breath between passes keeps a hundred kills' file to tens of megabytes.
                Thread.Sleep(1);
            }
        }
    }

    public const string NumberMember = "n";
    public const string PayloadMember = "payload";

    /// <summary>From 200 bytes to about 8 KB, so many lines span more than one page of the file.</summary>
    public static string Payload(int number) => string.Create(200 + (number * 7919 % 8_000), number, static (span, n) =>
    {
        for (int i = 0; i < span.Length; i++)
        {
            span[i] = (char)('a' + (n + i) % 26);
        }
    });

    private static void WriteLine(Utf8JsonWriter json, int number)
    {
        json.WriteStartObject();
        json.WriteNumber(NumberMember, number);
        json.WriteString(PayloadMember, Payload(number));
        json.WriteEndObject();
    }
}
