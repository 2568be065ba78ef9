using System.Security.Cryptography;

namespace Holdout.Collector;

/// <summary>
/// Where the collector's write key comes from: the options, else HOLDOUT_COLLECTOR_WRITE_KEY, else
/// the key file "collector/write-key" in the data directory, made with a random key on first start
/// and readable by its owner only. There is no built-in key.
/// </summary>
public static class WriteKeySource
{
    public const string Variable = "HOLDOUT_COLLECTOR_WRITE_KEY";

    public static string KeyFile(string dataDirectory) => Path.Combine(dataDirectory, "collector", "write-key");

    public static string Resolve(CollectorOptions options, out string origin)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!string.IsNullOrWhiteSpace(options.WriteKey))
        {
            origin = "the options";
            return options.WriteKey.Trim();
        }
        string? fromEnvironment = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            origin = Variable;
            return fromEnvironment.Trim();
        }
        string file = KeyFile(options.DataDirectory);
        origin = file;
        if (File.Exists(file))
        {
            string stored = File.ReadAllText(file).Trim();
            if (stored.Length > 0)
            {
                return stored;
            }
        }
        string key = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var creation = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            creation.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(file, creation))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(key);
        }
        return key;
    }

    /// <summary>Compares in constant time, so the answer's timing tells nothing about the key.</summary>
    public static bool Matches(string expected, string? given)
    {
        if (given == null)
        {
            return false;
        }
        byte[] a = System.Text.Encoding.UTF8.GetBytes(expected);
        byte[] b = System.Text.Encoding.UTF8.GetBytes(given);
        return a.Length == b.Length && CryptographicOperations.FixedTimeEquals(a, b);
    }
}
