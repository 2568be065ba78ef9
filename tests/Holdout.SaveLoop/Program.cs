using Holdout.Engine;

namespace Holdout.SaveLoop;

/// <summary>
/// Saves generation after generation of a preference store at the path given, printing each
/// generation once it is on disk, until the test that started it kills it. Each generation's
/// payload is derived from its number, so a reader can tell a whole store from a torn one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Holdout.SaveLoop STORE-FILE");
            return 2;
        }
        var store = new PreferenceStore(args[0]);
        for (int generation = store.GetInt(GenerationKey) + 1; ; generation++)
        {
            store.SetInt(GenerationKey, generation);
            store.SetString(PayloadKey, Payload(generation));
            if (!store.Save())
            {
                return 1;
            }
            Console.Out.WriteLine(generation);
            Console.Out.Flush();
        }
    }

    public const string GenerationKey = "Generation";
    public const string PayloadKey = "Payload";

    /// <summary>About 64 KB, so a write takes long enough to be interrupted in the middle.</summary>
    public static string Payload(int generation) => string.Create(64 * 1024, generation, static (span, g) =>
    {
        for (int i = 0; i < span.Length; i++)
        {
            span[i] = (char)('a' + (g + i) % 26);
        }
    });
}
